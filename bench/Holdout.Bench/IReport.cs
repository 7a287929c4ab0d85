namespace Holdout.Bench;

/// <summary>A measurement of a whole scenario, run by name and printed as a small table.</summary>
public interface IReport
{
    string Name { get; }

    void Run(string[] args);
}
