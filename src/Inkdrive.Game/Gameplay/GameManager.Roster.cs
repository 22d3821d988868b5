using System.Globalization;
using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.UI;
using Image = Inkdrive.Platform.UI.Image;

namespace Inkdrive.Gameplay;

/// <summary>
/// The vehicle roster: a row of buttons built from one template, the big picture of the selected vehicle, the
/// random unlock for 300 coins, and the swap of the vehicle in the level. Unlocks are the keys named after the
/// vehicles (1 = unlocked); "CurrentCar" is the selection, shared by both modes.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>What the random unlock costs, whatever a vehicle's price.</summary>
    public const int UnlockCost = 300;

    public Image? carBigImage;
    public List<Sprite?> carBigSprites = new();
    public Template? vehicleButtonprefab;
    public List<SceneObject> vehicleButton = new();
    public List<Button> vehicleClickButton = new();
    public List<Image?> carImage = new();
    public List<Image?> lockedImage2 = new();
    public List<Image?> unlockedImage = new();
    public List<SceneObject?> lockedImage = new();
    public List<Image?> selectedImage = new();
    public SceneObject? buttonsParent;

    /// <summary>The selected vehicle's name under the big picture.</summary>
    public Label? carTitle;

    /// <summary>Each vehicle's title, by index (read from the same roster entries as the rest).</summary>
    public List<string> carTitles = new();

    /// <summary>Columns of the button grid under <see cref="buttonsParent"/> and the gap between buttons, reference units.</summary>
    public int vehicleColumns = 5;
    public Vector2 vehicleButtonGap = new(16, 16);

    /// <summary>Builds the roster buttons once; a later call (the wheel's vehicle prize) refreshes the ones there are.</summary>
    public void CheckVehicleUnlock()
    {
        int n = carsData.Count;
        if (vehicleButton.Count != n && buttonsParent.IsPresent() && vehicleButtonprefab is not null)
        {
            // Built once: a second set would leave sibling indices that no longer match the roster.
            foreach (var old in vehicleButton) SceneObject.Destroy(old);
            vehicleButton = new(n);
            carImage = new(n);
            selectedImage = new(n);
            lockedImage = new(n);
            lockedImage2 = new(n);
            unlockedImage = new(n);
            vehicleClickButton = new(n);
            for (int i = 0; i < n; i++)
            {
                var b = SceneObject.Instantiate(vehicleButtonprefab, buttonsParent!.Transform);
                PlaceButton(b, i);
                // Named after its vehicle, so the player (and the keyboard) can tell the buttons apart.
                if (i < carTitles.Count) b.Name = carTitles[i];
                vehicleButton.Add(b);
                var picture = b.Find("Car Image")?.GetComponent<Image>();
                if (picture.IsPresent()) picture!.Sprite = carsData[i].CarImage;
                carImage.Add(picture);
                selectedImage.Add(b.Find("Selected Image")?.GetComponent<Image>());
                lockedImage.Add(b.Find("Locked Image"));
                lockedImage2.Add(b.Find("LockedImage2")?.GetComponent<Image>());
                unlockedImage.Add(b.Find("Unlocked Image")?.GetComponent<Image>());
                var click = b.GetComponent<Button>()!;
                vehicleClickButton.Add(click);
                int index = i;
                click.AddListener(() => UpdateVEhicle(index));
            }
        }
        CheckCarUnlock();
        if (n > 0) PlayerData.Unlock(carsData[0].carName);
        currentCar = Prefs.GetInt(PrefKeys.CurrentCar, 0);
    }

    private void PlaceButton(SceneObject b, int i)
    {
        var rect = b.GetComponent<UIRect>();
        if (rect is null) return;
        var size = rect.Size;
        int col = i % Math.Max(1, vehicleColumns), row = i / Math.Max(1, vehicleColumns);
        rect.Place(Vector2.Zero, new Vector2(col * (size.X + vehicleButtonGap.X), row * (size.Y + vehicleButtonGap.Y)), size);
    }

    /// <summary>Refreshes the unlock and selection marks from the store.</summary>
    public void CheckCarUnlock()
    {
        for (int i = 0; i < carsData.Count; i++)
        {
            var car = carsData[i];
            car.isUnlocked = car.price == 0 || Prefs.GetInt(car.carName, 0) != 0;
        }
        for (int i = 0; i < carsData.Count && i < vehicleButton.Count; i++)
        {
            if (Prefs.GetInt(carsData[i].carName, 0) != 1) continue;
            SetActive(lockedImage[i], false);
            SetActive(lockedImage2[i]?.SceneObject, false);
            vehicleClickButton[i].Interactable = true;
            SetActive(unlockedImage[i]?.SceneObject, true);
        }
        currentCar = SelectedIndex();
        if (currentCar < vehicleButton.Count)
        {
            SetActive(selectedImage[currentCar]?.SceneObject, true);
            SetActive(unlockedImage[currentCar]?.SceneObject, true);
            SetActive(lockedImage[currentCar], false);
            SetActive(lockedImage2[currentCar]?.SceneObject, false);
        }
        if (carBigImage.IsPresent() && currentCar < carBigSprites.Count) carBigImage!.Sprite = carBigSprites[currentCar];
        if (carTitle.IsPresent() && currentCar < carTitles.Count) carTitle!.Text = carTitles[currentCar];
    }

    /// <summary>"CurrentCar", or 0 when this scene's roster has no such vehicle.</summary>
    private int SelectedIndex()
    {
        int k = Prefs.GetInt(PrefKeys.CurrentCar, 0);
        return k >= 0 && k < Math.Max(1, carsData.Count) ? k : 0;
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o.IsPresent()) o!.Active = active;
    }

    /// <summary>Roster button <paramref name="index"/> was pressed: select it and swap the vehicle.</summary>
    private void UpdateVEhicle(int index)
    {
        Log.Info("Vehicle button " + index.ToString(CultureInfo.InvariantCulture));
        UpdateVehicleButton(index);
        Prefs.SetInt(PrefKeys.CurrentCar, index);
        currentCar = Prefs.GetInt(PrefKeys.CurrentCar, 0);
        CheckCarUnlock();
        NewPlayer();
        ShowSelection(index);
    }

    /// <summary>Button <paramref name="index"/> is interactable when its vehicle is free or unlocked.</summary>
    private void UpdateVehicleButton(int index)
    {
        if (index < 0 || index >= carsData.Count || index >= vehicleClickButton.Count) return;
        vehicleClickButton[index].Interactable = carsData[index].price == 0 || Prefs.GetInt(carsData[index].carName, 0) == 1;
    }

    private void ShowSelection(int index)
    {
        foreach (var mark in selectedImage) SetActive(mark?.SceneObject, false);
        if (index < 0 || index >= selectedImage.Count) return;
        SetActive(selectedImage[index]?.SceneObject, true);
        SetActive(unlockedImage[index]?.SceneObject, true);
    }

    /// <summary>Replaces the vehicle in the level with the selected one, at the start point.</summary>
    private void NewPlayer()
    {
        if (activePlayer.IsPresent()) SceneObject.Destroy(activePlayer!);
        int k = SelectedIndex();
        if (k >= allCars.Count || !levelStartPos.IsPresent()) return;
        activePlayer = SceneObject.Instantiate(allCars[k], null, levelStartPos!.Position, levelStartPos.Angle);
        VehicleChanged?.Invoke(activePlayer);
    }

    /// <summary>Raised with the new vehicle when the roster swaps it.</summary>
    public event Action<SceneObject>? VehicleChanged;

    /// <summary>The buy button: unlocks one locked vehicle at random for <see cref="UnlockCost"/> coins and selects it.</summary>
    public void UnlockRandomVehicle()
    {
        ClickSound();
        int n = carsData.Count;
        int candidates = 0;
        foreach (var car in carsData)
            if (car.price > 0 && Prefs.GetInt(car.carName, 0) == 0) candidates++;
        // The button is only pressable at 300 coins; the test here keeps any other caller from going below 0.
        if (candidates > 0 && PlayerData.currency >= UnlockCost)
        {
            int r;
            do r = Rng.Range(0, n);
            while (!(carsData[r].price > 0 && Prefs.GetInt(carsData[r].carName, 0) == 0));
            PlayerData.DeductCurrency(UnlockCost);
            UpdateCoinBox(0);
            PlayerData.Unlock(carsData[r].carName);
            UpdateVehicleButton(currentCar);
            Prefs.SetInt(PrefKeys.CurrentCar, r);
            currentCar = Prefs.GetInt(PrefKeys.CurrentCar, 0);
            CheckCarUnlock();
            NewPlayer();
            ShowSelection(currentCar);
            Prefs.Save();
        }
        allcarsUnlocked = true;
        foreach (var car in carsData)
        {
            if (Prefs.GetInt(car.carName, 0) != 1)
            {
                allcarsUnlocked = false;
                break;
            }
        }
        if (allcarsUnlocked && buyButton.IsPresent()) buyButton!.SceneObject.Active = false;
    }

    /// <summary>Every frame: the buy button can be pressed exactly while the balance is 300 or more.</summary>
    private void UpdateBuyButton()
    {
        if (buyButton.IsPresent()) buyButton!.Interactable = PlayerData.currency >= UnlockCost;
    }
}
