namespace Parkway.Platform.Sdk;

/// <summary>Why an ad did not load or could not be shown: a code (<see cref="NoFill"/>, <see cref="NotReady"/>, …) and a message.</summary>
public sealed record AdError(int Code, string Message)
{
    /// <summary>The network had no ad to give for the request.</summary>
    public const int NoFill = 204;

    /// <summary>A show was asked for an ad unit that holds no loaded ad.</summary>
    public const int NotReady = -24;

    /// <summary>A show was asked while another full-window ad is on screen.</summary>
    public const int AlreadyShowing = -23;

    /// <summary>A load was asked before the network finished initialising.</summary>
    public const int NotInitialized = -1;
}
