namespace PocketDash.Bench;

/// <summary>One named measurement. Classes with a public parameterless constructor are found by
/// reflection and run by name.</summary>
public interface IBench
{
    string Name { get; }
    void Run(TextWriter output);
}
