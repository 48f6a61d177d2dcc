using System.Numerics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths;

/// <summary>
/// One authored arc of a lob: from a start locator, over a raised mid point, down to one of several end locators.
/// </summary>
[Serializable]
public sealed class RWLobPath
{
    /// <summary>Default lifetime of a spawned hit effect (s).</summary>
    public const float kDefaultHitPFXDestroyDelay = 5f;

    /// <summary>Start of the arc; null when not authored.</summary>
    public SceneObject? m_startLocator;

    /// <summary>Candidate ends; one is chosen uniformly at random per generated arc. Null after <see cref="Clear"/>.</summary>
    public List<SceneObject>? m_endLocators = new();

    /// <summary>Where along the start-to-end line the mid point sits, as a fraction of the distance.</summary>
    public float m_normalizedMidPointDistance = 0.5f;

    /// <summary>Lowest height (world units along <see cref="Up"/>) of the mid point.</summary>
    public float m_minMidPointHeight;

    /// <summary>Highest height (world units along <see cref="Up"/>) of the mid point.</summary>
    public float m_maxMidPointHeight;

    /// <summary>Direction in which the mid point is raised and against which rising is judged.</summary>
    public Vector3 m_up = Vector3.UnitY;

    /// <summary>Template of the effect spawned where the arc ends; null for none.</summary>
    public SceneObject? m_hitPfxTemplate;

    /// <summary>Lifetime of the spawned effect (s); 0 or less keeps it.</summary>
    public float m_hitPFXDestroyDelay = kDefaultHitPFXDestroyDelay;

    /// <inheritdoc cref="m_startLocator"/>
    public SceneObject? StartLocator { get => m_startLocator; set => m_startLocator = value; }

    /// <inheritdoc cref="m_endLocators"/>
    public List<SceneObject>? EndLocators { get => m_endLocators; set => m_endLocators = value; }

    /// <inheritdoc cref="m_normalizedMidPointDistance"/>
    public float NormalizedMidPointDistance { get => m_normalizedMidPointDistance; set => m_normalizedMidPointDistance = value; }

    /// <inheritdoc cref="m_minMidPointHeight"/>
    public float MinMidPointHeight { get => m_minMidPointHeight; set => m_minMidPointHeight = value; }

    /// <inheritdoc cref="m_maxMidPointHeight"/>
    public float MaxMidPointHeight { get => m_maxMidPointHeight; set => m_maxMidPointHeight = value; }

    /// <inheritdoc cref="m_up"/>
    public Vector3 Up { get => m_up; set => m_up = value; }

    /// <inheritdoc cref="m_hitPfxTemplate"/>
    public SceneObject? HitPfxTemplate { get => m_hitPfxTemplate; set => m_hitPfxTemplate = value; }

    /// <inheritdoc cref="m_hitPFXDestroyDelay"/>
    public float HitPFXDestroyDelay { get => m_hitPFXDestroyDelay; set => m_hitPFXDestroyDelay = value; }

    /// <summary>Resets the record: no start locator, no end-locator list at all, distance 0.5, heights 0, up (0, 1, 0), no effect, delay 5 s.</summary>
    public void Clear()
    {
        m_startLocator = null;
        m_endLocators = null;
        m_normalizedMidPointDistance = 0.5f;
        m_minMidPointHeight = 0f;
        m_maxMidPointHeight = 0f;
        m_up = Vector3.UnitY;
        m_hitPfxTemplate = null;
        m_hitPFXDestroyDelay = kDefaultHitPFXDestroyDelay;
    }
}
