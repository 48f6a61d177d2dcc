using System.Numerics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Rendering;

/// <summary>
/// A view into the scene from its object's transform, looking along the object's forward (+z) axis.
/// The window draws through one camera: the enabled one with the highest <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view (degrees).</summary>
    public float FieldOfView = 60f;

    /// <summary>Nearest distance drawn (m).</summary>
    public float NearClip = 0.1f;

    /// <summary>Farthest distance drawn (m).</summary>
    public float FarClip = 600f;

    /// <summary>Among several enabled cameras the highest depth draws.</summary>
    public float Depth;

    /// <summary>The camera the window draws through now, or null when none is enabled.</summary>
    public static Camera? Current
    {
        get
        {
            Camera? best = null;
            IReadOnlyList<Camera> all = ActiveComponents<Camera>.Items;
            for (int i = 0; i < all.Count; i++)
                if (best is null || all[i].Depth > best.Depth) best = all[i];
            return best;
        }
    }

    /// <summary>
    /// The screen point of a world point: x and y in pixels from the bottom-left corner of the window,
    /// z the distance in front of the camera (m; negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Transform.InverseTransformPoint(world);
        float w = Display.Width, h = Display.Height;
        if (local.Z == 0f) return new Vector3(w / 2f, h / 2f, 0f);
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = w / h;
        float nx = local.X * f / aspect / local.Z;
        float ny = local.Y * f / local.Z;
        return new Vector3((nx + 1f) * 0.5f * w, (ny + 1f) * 0.5f * h, local.Z);
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => ActiveComponents<Camera>.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => ActiveComponents<Camera>.Remove(this);
}
