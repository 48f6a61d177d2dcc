using System.Collections;
using Parkway.Game.Core;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Vehicle;

/// <summary>
/// The run-long player of named interface sounds and of the background music. The first one created is kept
/// through every scene load; one created later (the menu entered again) removes its own object, and the first
/// keeps playing.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>A named sound of <see cref="sound_List"/>.</summary>
    [Serializable]
    public sealed class SoundGroup
    {
        /// <summary>The clip played under <see cref="soundName"/>.</summary>
        public SoundClip? audioClip;

        /// <summary>The name the sound is asked for by ("Button").</summary>
        public string soundName = "";
    }

    private static SoundManager? s_instance;

    static SoundManager() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The kept manager; null before the first one is created.</summary>
    public static SoundManager? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Plays the background music; nothing plays while null.</summary>
    public SoundSource? bgmSound;

    /// <summary>Plays the one-shot sounds: the sound source on this object, taken on creation.</summary>
    public SoundSource? audioSource;

    /// <summary>The named sounds; a name is looked up at its first entry.</summary>
    public List<SoundGroup> sound_List = new();

    /// <summary>Keeps the first manager through scene loads; a later one removes its own object.</summary>
    protected override void OnCreated()
    {
        if (instance is null)
        {
            s_instance = this;
            SceneObject.SurviveSceneLoads(SceneObject);
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
        audioSource = GetComponent<SoundSource>();
    }

    /// <summary>Index of the first entry of <see cref="sound_List"/> named <paramref name="soundName"/>; −1 when there is none.</summary>
    public int IndexOf(string soundName)
    {
        for (int i = 0; i < sound_List.Count; i++)
            if (sound_List[i] is { } g && g.soundName == soundName) return i;
        return -1;
    }

    /// <summary>Plays the named sound once on <see cref="audioSource"/>, over any still sounding; an unknown name plays nothing (a warning is logged).</summary>
    public void PlaySound(string _soundName)
    {
        if (Clip(_soundName) is { } clip) audioSource?.PlayOneShot(clip);
    }

    /// <summary>Plays the named sound as <see cref="PlaySound"/> after <paramref name="timeDelay"/> seconds of game time.</summary>
    public void PlaySoundWithDelay(string _soundName, float timeDelay) => StartRoutine(PlayLater(_soundName, timeDelay));

    /// <summary>Starts the named sound as the background music on <see cref="bgmSound"/>; an unknown name changes nothing (a warning is logged).</summary>
    public void ChangeBackgroundMusic(string _soundName)
    {
        if (bgmSound is not { IsDestroyed: false } bgm || Clip(_soundName) is not { } clip) return;
        bgm.Clip = clip;
        bgm.Play();
    }

    private IEnumerator PlayLater(string soundName, float timeDelay)
    {
        yield return Wait.Seconds(timeDelay);
        PlaySound(soundName);
    }

    private SoundClip? Clip(string soundName)
    {
        int i = IndexOf(soundName);
        if (i < 0)
        {
            Log.Warning($"No sound named '{soundName}' in the sound manager.");
            return null;
        }
        return sound_List[i].audioClip;
    }
}
