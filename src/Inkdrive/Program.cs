namespace Inkdrive.Host;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: inkdrive [--data-dir DIR] [--mute] [--size WxH] [--scene N] [--screenshot FILE --frames N]");
        return args.Length == 0 ? 0 : 2;
    }
}
