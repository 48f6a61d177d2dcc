using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Content.Sounds;
using Parkway.Platform.Audio;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Vehicle;

/// <summary>
/// Builds the radio of the gameplay display, top right under the pause, camera and radio buttons: a panel with
/// the song's picture, its name and the next-song button, and the <see cref="CarRadioScript"/> that runs it over
/// the four radio songs, played flat at half volume.
/// </summary>
public static class RadioPanel
{
    /// <summary>Top-right corner of the panel, from the top-right corner of the 1280×720 screen (px; below the row of top-right buttons).</summary>
    public static readonly Vector2 Corner = new(-20f, -96f);

    /// <summary>Height of the panel (px).</summary>
    public const float Height = 64f;

    /// <summary>Space around and between the panel's parts (px).</summary>
    public const float Gap = 8f;

    /// <summary>Size of the song's picture and of the next-song button (px).</summary>
    public const float IconSize = Height - 2 * Gap;

    /// <summary>Width of the song's name (px).</summary>
    public const float NameWidth = 180f;

    /// <summary>Loudness of the radio (ART: radio at half volume).</summary>
    public const float Volume = 0.5f;

    /// <summary>Mood colours of the songs' pictures, in song order.</summary>
    private static readonly Color[] s_moods =
    {
        Color.FromHex("#F5B700"), Color.FromHex("#5B6CC8"), Color.FromHex("#E5484D"), Color.FromHex("#3A86C8"),
    };

    /// <summary>
    /// Builds the radio under <paramref name="hud"/> (a canvas or an element stretched over it) and returns its
    /// script, switched on: the first song shows and plays.
    /// </summary>
    public static CarRadioScript Build(Transform hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        GameSounds.Register();
        var holder = new SceneObject("Radio", hud);
        holder.AddComponent<RectTransform>().Stretch();
        // The script and its source are added while the holder is off, so that it first shows with its lists filled.
        holder.SetActive(false);
        SoundSource music = holder.AddComponent<SoundSource>();
        music.Loop = true;
        music.Volume = Volume;

        float width = Gap + IconSize + Gap + NameWidth + Gap + IconSize + Gap;
        Image panel = SandboxUi.Panel(holder.Transform, "RadioPanel", SandboxUi.TopRight, Corner, new Vector2(width, Height), Palette.UiPanel, 14f);
        var row = new Row(Gap);
        Image picture = SandboxUi.Panel(panel.Transform, "SongImage", Row.Anchor, row.Next(IconSize), new Vector2(IconSize, IconSize), Color.White, 0f);
        Text name = SandboxUi.Label(panel.Transform, "SongName", Row.Anchor, row.Next(NameWidth), new Vector2(NameWidth, IconSize), "", 24f, Color.White, TextAlignment.Left, true);
        Button next = SandboxUi.Button(panel.Transform, "NextSong", Row.Anchor, row.Next(IconSize), new Vector2(IconSize, IconSize), Palette.Accent, "♫", null);

        CarRadioScript radio = holder.AddComponent<CarRadioScript>();
        radio.useImageSwitching = true;
        radio.useTextSwitching = true;
        radio.songText = name;
        radio.songImage = picture;
        radio.musicUIParent = panel.SceneObject;
        radio.changeMusicButton = next;
        radio.MusicPlay = music;
        radio.totalSongs = GameSounds.RadioSongs.Length;
        for (int i = 0; i < GameSounds.RadioSongs.Length; i++)
        {
            radio.clipsToPlay.Add(SoundLibrary.Load(GameSounds.RadioSongs[i]));
            radio.songNames.Add(GameSounds.RadioTitles[i]);
            radio.songSprites.Add(SongPicture(GameSounds.RadioTitles[i], s_moods[i % s_moods.Length]));
        }
        holder.SetActive(true);
        return radio;
    }

    /// <summary>A round picture of a song: a disc in its mood colour with a light ring and a dark centre, like a record.</summary>
    private static Sprite SongPicture(string title, Color mood)
    {
        const int size = 16;
        var pixels = new Color[size * size];
        Color light = Color.Lerp(mood, Color.White, 0.45f), clear = new(0f, 0f, 0f, 0f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                pixels[y * size + x] = r > 7.5f ? clear : r > 6.3f ? light : r > 1.6f ? mood : Palette.UiInk;
            }
        return new Sprite("Song " + title, size, size, pixels);
    }

    /// <summary>Places the parts of the panel left to right, <c>gap</c> apart, centred on its height.</summary>
    private struct Row
    {
        /// <summary>Anchor (and pivot) of every part: the middle of the panel's left edge.</summary>
        public static readonly Vector2 Anchor = new(0f, 0.5f);

        private float _x;
        private readonly float _gap;

        public Row(float gap)
        {
            _gap = gap;
            _x = gap;
        }

        /// <summary>Where the next part of <paramref name="width"/> goes; the one after it starts a gap further on.</summary>
        public Vector2 Next(float width)
        {
            var at = new Vector2(_x, 0f);
            _x += width + _gap;
            return at;
        }
    }
}
