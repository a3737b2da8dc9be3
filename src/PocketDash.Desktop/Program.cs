namespace PocketDash.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--window") return WindowedShowcase.Run(args[1..]);
        Console.WriteLine("PocketDash");
        return 0;
    }
}
