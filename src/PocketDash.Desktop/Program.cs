namespace PocketDash.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("PocketDash");
        return 0;
    }
}
