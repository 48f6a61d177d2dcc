namespace Parkway.Bench;

/// <summary>
/// What a benchmark's set-up must have built before anything is measured; a scene that came out empty or half
/// built stops the run with the list of what is missing, rather than giving a number for less work.
/// </summary>
internal sealed class SetupCheck(string scene)
{
    private readonly List<string> _problems = new();

    /// <summary>Notes <paramref name="problem"/> unless <paramref name="ok"/>.</summary>
    public void Expect(bool ok, string problem)
    {
        if (!ok) _problems.Add(problem);
    }

    /// <summary>Throws when anything was noted.</summary>
    public void ThrowIfAny()
    {
        if (_problems.Count > 0) throw new InvalidOperationException($"{scene} not as described: {string.Join("; ", _problems)}");
    }
}
