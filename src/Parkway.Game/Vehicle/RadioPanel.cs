using Parkway.Game.Ui;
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
/// Builds the radio of the gameplay display: the radio button in the row of top-right buttons (third from the
/// right, after pause and camera), which switches the radio on and off, and under that row a panel with the
/// song's picture, its name and the next-song button; with the <see cref="CarRadioScript"/> that runs it over the
/// four radio songs, played flat at half volume.
/// </summary>
public static class RadioPanel
{
    /// <summary>Margin of the display's top-right buttons from the screen's edges (px).</summary>
    public const float Margin = 20f;

    /// <summary>Space between two top-right buttons, and between their row and the panel under it (px).</summary>
    public const float ButtonGap = 12f;

    /// <summary>Size of a top-right button (px).</summary>
    public const float ButtonSize = 64f;

    /// <summary>Place of the radio button in the top-right row, counted from the right (0 pause, 1 camera, 2 radio).</summary>
    public const int ButtonSlot = 2;

    /// <summary>Top-right corner of the radio button, from the top-right corner of the 1280×720 screen (px).</summary>
    public static readonly Vector2 ButtonCorner = new(-(Margin + ButtonSlot * (ButtonSize + ButtonGap)), -Margin);

    /// <summary>Top-right corner of the panel, from the top-right corner of the screen (px; under the row of top-right buttons).</summary>
    public static readonly Vector2 Corner = new(-Margin, -(Margin + ButtonSize + ButtonGap));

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
    /// script: switched on when <paramref name="on"/> (the first song shows and plays), else silent with the panel hidden.
    /// </summary>
    public static CarRadioScript Build(Transform hud, bool on = true)
    {
        ArgumentNullException.ThrowIfNull(hud);
        GameSounds.Register();
        var holder = new SceneObject("Radio", hud);
        holder.AddComponent<RectTransform>().Stretch();
        // The script and its source are added while the holder is off, so that it first shows with its lists filled.
        holder.SetActive(false);
        SoundSource music = holder.AddComponent<SoundSource>();
        music.Loop = true;
        music.IsMusic = true;
        music.Volume = Volume;

        float width = Gap + IconSize + Gap + NameWidth + Gap + IconSize + Gap;
        Image panel = UiKit.Panel(holder.Transform, "RadioPanel", UiKit.TopRight, Corner, new Vector2(width, Height), Palette.UiPanel, 14f);
        var row = new Row(Gap);
        Image picture = UiKit.Panel(panel.Transform, "SongImage", Row.Anchor, row.Next(IconSize), new Vector2(IconSize, IconSize), Color.White, 0f);
        Text name = UiKit.Label(panel.Transform, "SongName", Row.Anchor, row.Next(NameWidth), new Vector2(NameWidth, IconSize), "", 24f, Color.White, TextAlignment.Left, true);
        Button next = UiKit.Button(panel.Transform, "NextSong", Row.Anchor, row.Next(IconSize), new Vector2(IconSize, IconSize), Palette.Accent, "♫", null);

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
        radio.Enabled = on;
        // Off from the start, it is never switched off: its panel starts hidden here instead.
        if (!on) panel.SceneObject.SetActive(false);
        // The radio button stays on the holder, outside the panel it shows and hides.
        UiKit.Button(holder.Transform, "RadioButton", UiKit.TopRight, ButtonCorner, new Vector2(ButtonSize, ButtonSize), Palette.UiPanel, "♪",
            () => radio.Enabled = !radio.Enabled);
        holder.SetActive(true);
        return radio;
    }

    /// <summary>A round picture of a song: a disc in its mood colour with a light ring and a dark centre, like a record.</summary>
    private static Sprite SongPicture(string title, Color mood)
    {
        const int size = 24;
        var pixels = new Color[size * size];
        Color light = Color.Lerp(mood, Color.White, 0.45f), clear = new(0f, 0f, 0f, 0f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                // Edge, light ring, label and spindle hole as shares of the picture's size.
                pixels[y * size + x] = r > 0.47f * size ? clear : r > 0.39f * size ? light : r > 0.1f * size ? mood : Palette.UiInk;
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
