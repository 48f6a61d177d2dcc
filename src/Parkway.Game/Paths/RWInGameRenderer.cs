using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths;

/// <summary>
/// Draws the spline on its own object in the running game as a polyline through the object's line renderer,
/// re-sampled every frame (while the line renderer is enabled) so that it follows moving control points. Add it
/// with <see cref="AddTo"/>, which adds the line renderer with it.
/// </summary>
public sealed class RWInGameRenderer : Component
{
    /// <summary>Shader of the line's material unless another is set.</summary>
    public const string kDefaultShaderName = "Particles/Additive";

    /// <summary>The spline drawn; found on the own object on the first frame.</summary>
    [NonSerialized] public RWSpline? m_spline;

    /// <summary>The line renderer drawn into; found on the own object on the first frame.</summary>
    [NonSerialized] public LineRenderer? m_lineRenderer;

    /// <summary>Name of the shader of the line's material.</summary>
    public string m_shaderName = kDefaultShaderName;

    /// <summary>Colour at the line's first vertex; applied on the first frame only.</summary>
    public Color m_startColor = new(0f, 1f, 0f, 1f);

    /// <summary>Colour at the line's last vertex; applied on the first frame only.</summary>
    public Color m_endColor = new(1f, 0f, 0f, 1f);

    /// <summary>Width at the line's first vertex (world units); applied on the first frame only.</summary>
    public float m_startWidth = 0.05f;

    /// <summary>Width at the line's last vertex (world units); applied on the first frame only.</summary>
    public float m_endWidth = 0.1f;

    /// <summary>t of the first vertex.</summary>
    public float m_startT;

    /// <summary>t beyond which no vertex is placed.</summary>
    public float m_endT = 1f;

    /// <summary>t between neighbouring vertices.</summary>
    public float m_step = 0.01f;

    /// <summary>The line renderer drawn into; null before the first frame, which takes the one on the own object.</summary>
    public LineRenderer? InGameLineRenderer { get => m_lineRenderer; set => m_lineRenderer = value; }

    /// <summary>Shader of the line's material; setting it once the line renderer is known gives the line a new material with that shader.</summary>
    public string ShaderName
    {
        get => m_shaderName;
        set
        {
            m_shaderName = value;
            if (m_lineRenderer is not null) ApplyMaterial(m_lineRenderer);
        }
    }

    /// <inheritdoc cref="m_startColor"/>
    public Color StartColor { get => m_startColor; set => m_startColor = value; }

    /// <inheritdoc cref="m_endColor"/>
    public Color EndColor { get => m_endColor; set => m_endColor = value; }

    /// <inheritdoc cref="m_startWidth"/>
    public float StartWidth { get => m_startWidth; set => m_startWidth = value; }

    /// <inheritdoc cref="m_endWidth"/>
    public float EndWidth { get => m_endWidth; set => m_endWidth = value; }

    /// <inheritdoc cref="m_startT"/>
    public float StartT { get => m_startT; set => m_startT = value; }

    /// <inheritdoc cref="m_endT"/>
    public float EndT { get => m_endT; set => m_endT = value; }

    /// <inheritdoc cref="m_step"/>
    public float Step { get => m_step; set => m_step = value; }

    /// <summary>Adds a line renderer (unless the object has one) and then the spline renderer to <paramref name="obj"/>.</summary>
    public static RWInGameRenderer AddTo(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponent<LineRenderer>() is null) obj.AddComponent<LineRenderer>();
        return obj.AddComponent<RWInGameRenderer>();
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (GetComponent<LineRenderer>() is null) SceneObject.AddComponent<LineRenderer>();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        m_spline = GetComponent<RWSpline>();
        m_lineRenderer = GetComponent<LineRenderer>();
        if (m_lineRenderer is null) return;
        ApplyMaterial(m_lineRenderer);
        m_lineRenderer.StartColor = m_startColor;
        m_lineRenderer.EndColor = m_endColor;
        m_lineRenderer.StartWidth = m_startWidth;
        m_lineRenderer.EndWidth = m_endWidth;
    }

    private void ApplyMaterial(LineRenderer line) => line.Material = new Material(Color.White, m_shaderName);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (m_lineRenderer is not { IsActiveAndEnabled: true } line) return;
        float quotient = (m_endT - m_startT) / m_step;
        int count = float.IsFinite(quotient) && quotient >= 0f && quotient < int.MaxValue ? (int)quotient : 0;
        SetVertexCount(line.Positions, count);
        if (count < 1 || m_spline is not { IsDestroyed: false } spline) return;
        float t = m_startT;
        for (int i = 0; i < count; i++)
        {
            if (spline.Evaluate(t, out Vector3 pos)) line.Positions[i] = pos;
            t += m_step;
        }
    }

    // Grows or shrinks the vertex list in place; new vertices start at zero. Allocates only when the list grows
    // beyond its capacity.
    private static void SetVertexCount(List<Vector3> positions, int count)
    {
        if (positions.Count > count) positions.RemoveRange(count, positions.Count - count);
        while (positions.Count < count) positions.Add(Vector3.Zero);
    }
}
