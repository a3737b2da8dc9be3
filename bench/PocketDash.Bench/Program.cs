using System.Reflection;

namespace PocketDash.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var benches = Discover();
        if (args.Length != 1 || args[0] is "-h" or "--help")
        {
            Console.Error.WriteLine("usage: PocketDash.Bench <name>|all");
            Console.Error.WriteLine("benchmarks: " + string.Join(", ", benches.Select(b => b.Name)));
            return args.Length == 1 ? 0 : 2;
        }
        var chosen = args[0] == "all" ? benches : benches.Where(b => b.Name == args[0]).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"no benchmark named '{args[0]}'; have: {string.Join(", ", benches.Select(b => b.Name))}");
            return 2;
        }
        foreach (var bench in chosen)
        {
            Console.Out.WriteLine($"== {bench.Name}");
            bench.Run(Console.Out);
        }
        return 0;
    }

    private static List<IBench> Discover()
    {
        var list = new List<IBench>();
        foreach (var type in Assembly.GetExecutingAssembly().GetTypes())
        {
            if (type.IsAbstract || type.IsInterface || !typeof(IBench).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(Type.EmptyTypes) == null) continue;
            list.Add((IBench)Activator.CreateInstance(type)!);
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }
}
