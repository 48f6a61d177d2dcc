using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Physics;

/// <summary>Ray casts into one world: its solid shapes through the engine's tree, its triggers one by one.</summary>
internal sealed class RayQuery
{
    /// <summary>Layers are numbered 0 to 31, one bit of a mask each: a layer's number is kept to these bits.</summary>
    private const int LayerBits = 31;

    /// <summary>A direction shorter than this (m) gives a ray no way to go.</summary>
    private const float MinDirectionLength = 1e-9f;

    private readonly World _world;
    private readonly TriggerTracker _triggers;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayOutside;
    private int _rayMask;
    private Body? _rayIgnore;
    private Transform? _rayIgnoreTree;
    private bool _rayStaticOnly;

    /// <summary>Casts into <paramref name="world"/> and at the triggers <paramref name="triggers"/> keeps.</summary>
    public RayQuery(World world, TriggerTracker triggers)
    {
        _world = world;
        _triggers = triggers;
        _rayPre = RayPre;
        _rayOutside = static r => r.Normal != JVector.Zero;
    }

    /// <summary>
    /// The nearest hit along a ray. A collider the ray starts inside is passed through (a parking sensor inside
    /// the car's own shell sees what lies ahead), unless <paramref name="hitFromInside"/> asks for it at distance 0.
    /// With <paramref name="staticOnly"/> only colliders without a body count (the ground, not what stands or drives on it).
    /// </summary>
    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Body? ignore, out RaycastHit hit, Transform? ignoreTree = null, bool hitFromInside = false, bool staticOnly = false)
    {
        hit = default;
        if (!(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (!(len > MinDirectionLength) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        Vector3 d = direction / len;
        _rayMask = layerMask;
        _rayIgnore = ignore;
        _rayIgnoreTree = ignoreTree;
        _rayStaticOnly = staticOnly;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.RayCast(origin.ToJ(), d.ToJ(), _rayPre, hitFromInside ? null : _rayOutside, out proxy, out normal, out lambda);
        else
            found = _world.DynamicTree.RayCast(origin.ToJ(), d.ToJ(), maxDistance, _rayPre, hitFromInside ? null : _rayOutside, out proxy, out normal, out lambda);
        _rayIgnore = null;
        _rayIgnoreTree = null;
        Collider? c = found && proxy is IColliderShape owned && lambda <= maxDistance ? owned.Owner : null;
        if (!found || c is null) lambda = maxDistance;
        if (hitTriggers)
        {
            JVector o = origin.ToJ(), dj = d.ToJ();
            IReadOnlyList<Collider> triggers = _triggers.Triggers;
            for (int i = 0; i < triggers.Count; i++)
            {
                Collider t = triggers[i];
                if (staticOnly && t._sim.Body is not null) continue;
                if ((layerMask & (1 << (t.SceneObject.Layer & LayerBits))) == 0 || (ignore is not null && t._sim.Body == ignore)) continue;
                if (ignoreTree is not null && t.Transform.IsChildOf(ignoreTree)) continue;
                TriggerTracker.RefreshPose(t);
                foreach (RigidBodyShape s in t._sim.Shapes)
                {
                    if (NarrowPhase.RayCast(s, t._sim.TriggerOrientation, t._sim.TriggerPosition, o, dj, out float l, out JVector n) && l >= 0f && l < lambda && (hitFromInside || n != JVector.Zero))
                    {
                        lambda = l;
                        normal = n;
                        c = t;
                    }
                }
            }
        }
        if (c is null) return false;
        hit = new RaycastHit(c, origin + d * lambda, Mathematics.Mathx.SafeNormalize(normal.ToN()), lambda);
        return true;
    }

    /// <summary>Whether the ray cast of the moment may hit the shape behind <paramref name="proxy"/>.</summary>
    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape owned) return false;
        Collider c = owned.Owner;
        if (_rayIgnore is not null && c._sim.Body == _rayIgnore) return false;
        if (_rayStaticOnly && c._sim.Body is not null) return false;
        if (_rayIgnoreTree is not null && c.Transform.IsChildOf(_rayIgnoreTree)) return false;
        return (_rayMask & (1 << (c.SceneObject.Layer & LayerBits))) != 0;
    }
}
