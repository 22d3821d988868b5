/*
 * Checks the lifetime rules of five singleton base classes through small subclasses. Each subclass
 * exposes the raw instance field as Registered, so a test can tell what is registered without
 * going through Instance, which may search the scene or create an object. The persistent variants
 * keep the first object across scene loads and destroy later ones; the scene variants let a second
 * object live unregistered and start again with the next scene. WithScenes registers two scene
 * builders on a headless engine, and Load switches between them.
 */
using Inkdrive.Gameplay;
using Inkdrive.Platform;

namespace Inkdrive.Game.Tests.Gameplay;

public sealed class Logger : Singleton<Logger>
{
    /// <summary>
    /// Counts the creation step per object, so a value of 1 shows that it ran exactly once.
    /// </summary>
    public int Created;

    protected override void OnCreate()
    {
        // The base step does the registering, so an override has to call it; Forgetful shows the
        // result when it does not.
        base.OnCreate();
        Created++;
    }

    public static Logger? Registered => instance;
}

public sealed class LoggerPro : SingletonPro<LoggerPro>
{
    public static LoggerPro? Registered => instance;
}

public sealed class Board : SingletonScene<Board>
{
    public static Board? Registered => instance;
}

public sealed class BoardPro : SingletonScenePro<BoardPro>
{
    public static BoardPro? Registered => instance;
}

public sealed class Inner : SingletonInternal<Inner>
{
    public static Inner? Registered => instance;
}

public sealed class Forgetful : Singleton<Forgetful>
{
    protected override void OnCreate() { } // skips the base creation step

    public static Forgetful? Registered => instance;
}

public sealed class SingletonTests
{
    /// <summary>
    /// Only registers the builders under 1 and 2. No scene is built until Load is called, and the
    /// caller disposes the engine.
    /// </summary>
    private static Engine WithScenes(Action<Scene> first, Action<Scene> second)
    {
        var engine = Engine.Headless();
        engine.Scenes.Register(1, first);
        engine.Scenes.Register(2, second);
        return engine;
    }

    /// <summary>
    /// The frame after the request is what carries out the scene change, so the builders have run
    /// when this returns.
    /// </summary>
    private static void Load(Engine engine, int index)
    {
        engine.Scenes.Load(index);
        engine.RunFrame();
    }

    [Fact]
    public void Reading_Instance_before_any_exists_creates_a_persistent_object_named_after_the_type()
    {
        using var engine = Engine.Headless();
        var logger = Logger.Instance;
        Assert.Equal("Logger", logger.SceneObject.Name);
        Assert.True(logger.SceneObject.IsPersistent);
        Assert.Equal(1, logger.Created);
        Assert.Same(logger, Logger.Registered);
        // A second read returns the same object and does not create another.
        Assert.Same(logger, Logger.Instance);

        var pro = LoggerPro.Instance;
        Assert.Equal("LoggerPro", pro.SceneObject.Name);
        Assert.True(pro.SceneObject.IsPersistent);
    }

    [Fact]
    public void Instance_finds_one_in_the_scene_before_creating_one()
    {
        using var engine = WithScenes(_ => new SceneObject("Placed").AddComponent<Board>(), _ => { });
        Load(engine, 1);
        Assert.Equal("Placed", Board.Instance.SceneObject.Name);
        // A second Board here would mean that Instance created one although the scene already had
        // it.
        Assert.Single(engine.Scenes.FindAll<Board>());
    }

    [Fact]
    public void A_later_duplicate_of_a_persistent_singleton_destroys_itself_and_callers_keep_the_first()
    {
        Logger? second = null;
        using var engine = WithScenes(
            _ => new SceneObject("First").AddComponent<Logger>(),
            _ => second = new SceneObject("Second").AddComponent<Logger>());
        Load(engine, 1);
        var first = Logger.Instance;
        // The first logger is persistent and survives this load, so the one built by the second
        // scene arrives as a duplicate.
        Load(engine, 2);
        // The variable still holds a C# reference after the object is destroyed, so presence is
        // asked for instead of null. The whole scene object goes, not just the component.
        Assert.False(second.IsPresent());
        Assert.False(second!.SceneObject.IsPresent());
        Assert.True(first.IsPresent());
        Assert.Same(first, Logger.Instance);
        Assert.Equal("First", Logger.Instance.SceneObject.Name);
        // Scene 1 builds its own logger again while the first is still alive, and that copy has to
        // go too.
        Load(engine, 1); // and again on the next load
        Assert.Single(engine.Scenes.FindAll<Logger>());
    }

    [Fact]
    public void The_same_holds_for_the_pro_variant()
    {
        LoggerPro? second = null;
        using var engine = WithScenes(
            _ => new SceneObject("First").AddComponent<LoggerPro>(),
            _ => second = new SceneObject("Second").AddComponent<LoggerPro>());
        Load(engine, 1);
        var first = LoggerPro.Instance;
        Load(engine, 2);
        Assert.False(second.IsPresent());
        Assert.Same(first, LoggerPro.Instance);
    }

    public static TheoryData<string> SceneVariants => new() { "scene", "scene pro", "internal" };

    [Theory]
    [MemberData(nameof(SceneVariants))]
    public void In_the_scene_variants_the_first_registers_the_second_stays_unregistered_and_a_new_scene_registers_anew(string variant)
    {
        Component? a = null, b = null, c = null;
        // A function and not a value, because the registration is read again after each scene
        // load.
        Func<Component?> registered = variant switch
        {
            "scene" => () => Board.Registered,
            "scene pro" => () => BoardPro.Registered,
            _ => () => Inner.Registered,
        };
        using var engine = WithScenes(
            _ => { a = Add(new SceneObject("A")); b = Add(new SceneObject("B")); },
            _ => c = Add(new SceneObject("C")));
        Load(engine, 1);
        Assert.Same(a, registered());
        // Unlike in the persistent variants, the extra object is left alive.
        Assert.True(b.IsPresent());
        Assert.False(a!.SceneObject.IsPersistent);

        // A is not persistent and goes with its scene, which frees the registration for C.
        Load(engine, 2);
        Assert.False(a.IsPresent());
        Assert.Same(c, registered());

        Component Add(SceneObject o) => variant switch
        {
            "scene" => o.AddComponent<Board>(),
            "scene pro" => o.AddComponent<BoardPro>(),
            _ => o.AddComponent<Inner>(),
        };
    }

    [Fact]
    public void A_subclass_that_skips_the_base_creation_step_never_registers_itself()
    {
        using var engine = Engine.Headless();
        var forgetful = new SceneObject("F").AddComponent<Forgetful>();
        Assert.Null(Forgetful.Registered);
        Assert.False(forgetful.SceneObject.IsPersistent);
        Assert.Same(forgetful, Forgetful.Instance); // the accessor still finds it in the scene
    }

    [Fact]
    public void A_new_engine_never_hands_out_the_previous_engines_instance()
    {
        Logger old;
        // The engine lives only for this one statement, so the old logger is read while it runs
        // and compared after it has been disposed.
        using (Engine.Headless()) old = Logger.Instance;
        using var engine = Engine.Headless();
        var fresh = Logger.Instance;
        Assert.NotSame(old, fresh);
        Assert.True(fresh.IsPresent());
    }
}
