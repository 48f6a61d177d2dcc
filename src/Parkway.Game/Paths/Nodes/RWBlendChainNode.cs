namespace Parkway.Game.Paths.Nodes;

/// <summary>
/// Base of the key-framed nodes (rotation and scale) that override, over a stretch of a spline, what an object
/// moving along it gets. The spline consults a node only for t in [<see cref="BlendInT"/>, <see cref="BlendOutT"/>].
/// </summary>
public abstract class RWBlendChainNode : RWNode
{
    /// <summary>Authored direction of travel; read by nothing at run time.</summary>
    public NodeDirection m_direction = NodeDirection.kBoth;

    /// <summary>t at which the blend-in zone begins.</summary>
    public float m_blendInT;

    /// <summary>The blend-in start in world units; read by nothing at run time.</summary>
    public float m_blendInD;

    /// <summary>t at which the blend-out zone ends.</summary>
    public float m_blendOutT;

    /// <summary>The blend-out end in world units; read by nothing at run time.</summary>
    public float m_blendOutD;

    /// <inheritdoc cref="m_direction"/>
    public NodeDirection Direction { get => m_direction; set => m_direction = value; }

    /// <inheritdoc cref="m_blendInT"/>
    public float BlendInT { get => m_blendInT; set => m_blendInT = value; }

    /// <inheritdoc cref="m_blendInD"/>
    public float BlendInD { get => m_blendInD; set => m_blendInD = value; }

    /// <inheritdoc cref="m_blendOutT"/>
    public float BlendOutT { get => m_blendOutT; set => m_blendOutT = value; }

    /// <inheritdoc cref="m_blendOutD"/>
    public float BlendOutD { get => m_blendOutD; set => m_blendOutD = value; }

    /// <summary>t of the first key; −1 without keys. Writing moves the first key (ignored without keys).</summary>
    public sealed override float tVal
    {
        get => Count() > 0 ? Key(0).tVal : -1f;
        set { if (Count() > 0) Key(0).tVal = value; }
    }

    /// <summary>Distance of the first key; −1 without keys. Writing changes the first key (ignored without keys).</summary>
    public sealed override float Distance
    {
        get => Count() > 0 ? Key(0).Distance : -1f;
        set { if (Count() > 0) Key(0).Distance = value; }
    }

    /// <summary>t of the last key; −1 for a node without keys.</summary>
    public float LastTVal => Count() > 0 ? Key(Count() - 1).tVal : -1f;

    /// <summary>Number of keys.</summary>
    public abstract int Count();

    /// <summary>Key <paramref name="index"/> (0 ≤ index &lt; <see cref="Count"/>).</summary>
    protected abstract RWBlendKey Key(int index);

    /// <summary>Runs when the node is destroyed; does nothing here.</summary>
    protected virtual void OnNodeDestroyed() { }

    /// <inheritdoc />
    protected override void OnDestroyed() => OnNodeDestroyed();

    /// <summary>
    /// The fraction of the way from <paramref name="tValStart"/> to <paramref name="tValEnd"/> at which t lies
    /// (either order); −1 when t lies outside the span, 0 when the span is empty.
    /// </summary>
    public static float GlobalToLocalT(float t, float tValStart, float tValEnd)
    {
        if (tValStart < tValEnd)
            return t < tValStart || t > tValEnd ? -1f : (t - tValStart) / (tValEnd - tValStart);
        if (tValStart > tValEnd)
            return t > tValStart || t < tValEnd ? -1f : (tValStart - t) / (tValStart - tValEnd);
        return 0f;
    }

    /// <summary>
    /// Where t lies against the keys and the blend zones. For <see cref="BlendZone.kKeys"/>, <paramref name="index"/>
    /// is the first key of the first enclosing pair (scanning from the start) and <paramref name="fraction"/> the way
    /// from it to the next; for the blend zones, fraction is the way through the zone (0 when the zone is empty).
    /// Walks the keys linearly and allocates nothing.
    /// </summary>
    protected BlendZone Locate(float t, out int index, out float fraction)
    {
        index = -1;
        fraction = 0f;
        int count = Count();
        if (count == 0) return BlendZone.kNoKeys;
        float first = Key(0).tVal, last = Key(count - 1).tVal;
        if (first <= t && t <= last && count >= 2)
        {
            for (int i = 0; i + 1 < count; i++)
            {
                float a = Key(i).tVal, b = Key(i + 1).tVal;
                if (a <= t && t <= b)
                {
                    index = i;
                    fraction = GlobalToLocalT(t, a, b);
                    return BlendZone.kKeys;
                }
            }
            return BlendZone.kNoPair;
        }
        if (m_blendInT <= t && t <= first)
        {
            index = 0;
            fraction = ZoneFraction(t, m_blendInT, first);
            return BlendZone.kBlendIn;
        }
        if (last <= t && t <= m_blendOutT)
        {
            index = count - 1;
            fraction = ZoneFraction(t, last, m_blendOutT);
            return BlendZone.kBlendOut;
        }
        return BlendZone.kOutside;
    }

    /// <summary>(t − from) ÷ (to − from), or 0 when the zone is empty.</summary>
    internal static float ZoneFraction(float t, float from, float to)
    {
        float span = to - from;
        return span == 0f ? 0f : (t - from) / span;
    }

    /// <summary>Where a t lies against a chain node's keys and blend zones.</summary>
    protected enum BlendZone
    {
        /// <summary>The node has no keys.</summary>
        kNoKeys,
        /// <summary>Within the key range, between an enclosing pair of keys.</summary>
        kKeys,
        /// <summary>Within the key range, but no neighbouring pair encloses t (keys out of order).</summary>
        kNoPair,
        /// <summary>From the blend-in start up to the first key.</summary>
        kBlendIn,
        /// <summary>From the last key up to the blend-out end.</summary>
        kBlendOut,
        /// <summary>Before the blend-in or after the blend-out.</summary>
        kOutside,
    }
}
