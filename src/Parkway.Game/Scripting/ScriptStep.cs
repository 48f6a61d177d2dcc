namespace Parkway.Game.Scripting;

/// <summary>
/// One step of a play script: what it does, its words, how long it may take, and where it stands in the file, so a
/// failure can name it.
/// </summary>
/// <param name="Kind">What the step does.</param>
/// <param name="Arguments">The words after the step's name (a scene or element name, keys, text, a number).</param>
/// <param name="TimeoutSeconds">Wall-clock seconds the step may wait before it fails; for Hold and Sleep, how long it lasts.</param>
/// <param name="Line">The line of the file it was read from (1 = the first).</param>
/// <param name="Text">The line as written, without its comment.</param>
public sealed record ScriptStep(ScriptStepKind Kind, IReadOnlyList<string> Arguments, double TimeoutSeconds, int Line, string Text)
{
    /// <summary>The step's first word after its name ("" when it has none).</summary>
    public string Target => Arguments.Count > 0 ? Arguments[0] : "";

    /// <inheritdoc/>
    public override string ToString() => $"line {Line}: {Text}";
}
