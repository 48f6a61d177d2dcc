using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Vehicle;

/// <summary>
/// The car radio of the gameplay display: while switched on it shows its panel with the current song's name and
/// picture and plays the song; its button moves on to the next song, after the last one back to the first.
/// Switched off, it hides the panel and the music stops.
/// </summary>
public sealed class CarRadioScript : Component
{
    /// <summary>Shows the current song's picture in <see cref="songImage"/>.</summary>
    public bool useImageSwitching;

    /// <summary>Shows the current song's name in <see cref="songText"/>.</summary>
    public bool useTextSwitching;

    /// <summary>The label of the song's name, or null.</summary>
    public Text? songText;

    /// <summary>The image of the song's picture, or null.</summary>
    public Image? songImage;

    /// <summary>The songs' pictures, by song; a missing entry leaves the image as it is.</summary>
    public List<Sprite?> songSprites = new();

    /// <summary>The songs' names, by song; a missing entry leaves the label as it is.</summary>
    public List<string?> songNames = new();

    /// <summary>Number of songs cycled through (at least 1, at most the length of the lists).</summary>
    public int totalSongs = 4;

    /// <summary>Index of the song playing, 0 to <see cref="totalSongs"/> − 1.</summary>
    public int currentAudioClipIndex;

    /// <summary>The radio panel, shown while the radio is on.</summary>
    public SceneObject? musicUIParent;

    /// <summary>The songs, by index; a missing entry plays nothing.</summary>
    public List<SoundClip?> clipsToPlay = new();

    /// <summary>The button that moves on to the next song.</summary>
    public Button? changeMusicButton;

    /// <summary>Plays the songs; nothing plays while null.</summary>
    public SoundSource? MusicPlay;

    /// <inheritdoc/>
    protected override void OnStart() => changeMusicButton?.AddListener(ChangeMusic);

    /// <inheritdoc/>
    protected override void OnEnabled() => Show(true);

    /// <inheritdoc/>
    protected override void OnDisabled() => Show(false);

    /// <summary>The radio's button: the next song (after the last one the first), shown and played.</summary>
    public void ChangeMusic()
    {
        if (totalSongs <= 0)
        {
            Log.Warning($"The radio '{SceneObject.Path}' has no songs to change to (totalSongs is {totalSongs}).");
            return;
        }
        currentAudioClipIndex = (currentAudioClipIndex + 1) % totalSongs;
        ShowSong();
        PlaySong();
    }

    private void Show(bool on)
    {
        if (on)
        {
            musicUIParent?.SetActive(true);
            ShowSong();
            PlaySong();
        }
        else
        {
            if (musicUIParent is { IsDestroyed: false } panel) panel.SetActive(false);
            // Off means silent: the song does not go on (or start) once the radio is switched off.
            if (MusicPlay is { IsDestroyed: false } music) music.Stop();
        }
    }

    private void ShowSong()
    {
        if (useTextSwitching && songText is not null && Entry(songNames) is { } name) songText.Value = name;
        if (useImageSwitching && songImage is not null && Entry(songSprites) is { } sprite) songImage.Sprite = sprite;
    }

    private void PlaySong()
    {
        if (MusicPlay is not { IsDestroyed: false } music) return;
        music.Clip = Entry(clipsToPlay);
        music.Play();
    }

    private T? Entry<T>(List<T?> list) where T : class =>
        currentAudioClipIndex >= 0 && currentAudioClipIndex < list.Count ? list[currentAudioClipIndex] : null;
}
