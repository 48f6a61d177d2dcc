using Parkway.Platform.Mathematics;

namespace Parkway.Platform.Rendering;

/// <summary>
/// How a mesh is shaded: a colour multiplied into the vertex colours, named float properties and the name
/// of a shader. The lit shader reads "_Intensity" as glow: 0 is plain lit, 1 adds the full colour
/// unlit on top (brake lights, markers).
/// </summary>
[Serializable]
public sealed class Material
{
    /// <summary>The lit shader with sun, ambient and fog (the default).</summary>
    public const string LitShader = "Lit";
    /// <summary>Flat colour without lighting, still fogged.</summary>
    public const string UnlitShader = "Unlit";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    /// <summary>A white lit material.</summary>
    public Material() { }

    /// <summary>A lit material of that colour.</summary>
    public Material(Color color, string shader = LitShader)
    {
        Color = color;
        Shader = shader;
    }

    /// <summary>Tint multiplied into the vertex colours; alpha below 1 draws see-through.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Shader name: <see cref="LitShader"/>, <see cref="UnlitShader"/> or a name of its family ("Unlit/Color");
    /// unknown names draw lit.</summary>
    public string Shader { get; set; } = LitShader;

    /// <summary>Whether the shader is of the unlit family: "Unlit" itself or a name under "Unlit/".</summary>
    public bool IsUnlit => Shader == UnlitShader || Shader.StartsWith(UnlitShader + "/", StringComparison.Ordinal);

    /// <summary>Sets a named float property.</summary>
    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _floats[name] = value;
    }

    /// <summary>A named float property; 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    /// <summary>Whether the property was ever set.</summary>
    public bool HasProperty(string name) => _floats.ContainsKey(name);

    /// <summary>A copy with its own colour and properties.</summary>
    public Material Clone()
    {
        var m = new Material(Color, Shader);
        foreach (var (k, v) in _floats) m._floats[k] = v;
        return m;
    }
}
