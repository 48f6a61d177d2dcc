namespace Parkway.Platform.Device;

/// <summary>
/// The answer a stand-in for the web gives a request (<see cref="WebRequest.StandIn"/>): an HTTP status with its body,
/// or <see cref="Refused"/> for no answer at all.
/// </summary>
/// <param name="StatusCode">The HTTP status (100–599); 0 for a refused connection.</param>
/// <param name="Text">The answer's body ("" for none).</param>
public readonly record struct WebAnswer(int StatusCode, string Text)
{
    /// <summary>No answer: the connection was refused.</summary>
    public static WebAnswer Refused => new(0, "");

    /// <summary>Whether this is no answer at all (status 0).</summary>
    public bool IsRefused => StatusCode == 0;
}
