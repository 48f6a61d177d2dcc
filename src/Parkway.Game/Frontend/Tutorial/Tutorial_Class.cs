namespace Parkway.Game.Frontend.Tutorial;

/// <summary>One tutorial step of <see cref="TutorialScript"/>: an empty record.</summary>
[Serializable]
public sealed class Tutorial_Class
{
}
