using System.Numerics;
using Parkway.Platform.Audio;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths.Nodes;

/// <summary>
/// An authored command that a trigger node runs when an animator passes it; the same record carries a branch
/// node's decision. Each field is exposed through the property named in its comment.
/// </summary>
[Serializable]
public sealed class RWCmd
{
    /// <summary>The command kind (<see cref="RWCmdId"/>, or <see cref="RWBranchCmdId"/> for a branch decision).</summary>
    public int m_id;
    /// <summary>Main number of the command (on/off, speed, destroy delay, normalised time).</summary>
    public float m_fValue;
    /// <summary>Main text of the command (trigger, sound path, function, state or branch name).</summary>
    public string m_strValue = "";
    /// <summary>The template of an instantiate command.</summary>
    public SceneObject? m_object;
    /// <summary>Spare object reference; read by no command.</summary>
    public SceneObject? m_object1;
    /// <summary>Spare object reference; read by no command.</summary>
    public SceneObject? m_object2;
    /// <summary>Where an instantiate command places its instance.</summary>
    public Transform? m_locator;
    /// <summary>Spare vector; read by no command.</summary>
    public Vector3 m_vec3;
    /// <summary>Seconds to wait before running; above 0 queues the command.</summary>
    public float m_delay;
    /// <summary>Spare text; read by no command.</summary>
    public string m_auxStrValue = "";
    /// <summary>The sound source a play-audio-source command plays.</summary>
    public SoundSource? m_audioSource;
    /// <summary>Acceleration of a set-speed command (units/s²).</summary>
    public float m_fAuxValue1;
    /// <summary>Maximum speed of a set-speed command (units/s).</summary>
    public float m_fAuxValue2;
    /// <summary>Integer value (instantiate placement, motion-curve sync flag).</summary>
    public int m_iValue;
    /// <summary>Non-zero makes a set-speed command keep the current speed.</summary>
    public int m_iAuxValue1;
    /// <summary>Spare integer; read by no command.</summary>
    public int m_iAuxValue2;
    /// <summary>The curve of an apply-motion-curve command.</summary>
    public RWAnimationCurveContainer? m_curve;
    /// <summary>Whether the animator's own object receives the command.</summary>
    public bool m_sendToSelf = true;
    /// <summary>The receivers of the command.</summary>
    public List<RWCmdReceiver> m_receivers = new();
    /// <summary>Animators that do not set the command off.</summary>
    public List<RWCmdReceiver> m_omittedEvals = new();
    /// <summary>The owning node's t, written before each firing; −1 before the first.</summary>
    public float m_tVal = -1f;
    /// <summary>The answer of the function a branch decision called.</summary>
    public string m_returnString = "";

    /// <summary>A command with every field at its default.</summary>
    public RWCmd() { }

    /// <summary>A command of kind <paramref name="id"/> with its main number, text, object and delay.</summary>
    public RWCmd(int id, float fValue, string strValue, SceneObject? go, float delay)
    {
        m_id = id;
        m_fValue = fValue;
        m_strValue = strValue;
        m_object = go;
        m_delay = delay;
    }

    /// <summary>
    /// Puts every field back to its default (new empty receiver and omitted lists, sent to self, empty texts),
    /// except the motion curve, the node's t and the branch function's answer, which keep their values.
    /// </summary>
    public void Clear()
    {
        m_id = 0;
        m_fValue = 0f;
        m_strValue = "";
        m_object = null;
        m_object1 = null;
        m_object2 = null;
        m_locator = null;
        m_vec3 = Vector3.Zero;
        m_delay = 0f;
        m_auxStrValue = "";
        m_audioSource = null;
        m_fAuxValue1 = 0f;
        m_fAuxValue2 = 0f;
        m_iValue = 0;
        m_iAuxValue1 = 0;
        m_iAuxValue2 = 0;
        m_sendToSelf = true;
        m_receivers = new List<RWCmdReceiver>();
        m_omittedEvals = new List<RWCmdReceiver>();
    }

    /// <inheritdoc cref="m_id"/>
    public int ID { get => m_id; set => m_id = value; }
    /// <inheritdoc cref="m_fValue"/>
    public float fValue { get => m_fValue; set => m_fValue = value; }
    /// <inheritdoc cref="m_strValue"/>
    public string strValue { get => m_strValue; set => m_strValue = value; }
    /// <inheritdoc cref="m_object"/>
    public SceneObject? Obj { get => m_object; set => m_object = value; }
    /// <inheritdoc cref="m_object1"/>
    public SceneObject? Obj1 { get => m_object1; set => m_object1 = value; }
    /// <inheritdoc cref="m_object2"/>
    public SceneObject? Obj2 { get => m_object2; set => m_object2 = value; }
    /// <inheritdoc cref="m_locator"/>
    public Transform? Locator { get => m_locator; set => m_locator = value; }
    /// <inheritdoc cref="m_vec3"/>
    public Vector3 Vec3 { get => m_vec3; set => m_vec3 = value; }
    /// <inheritdoc cref="m_delay"/>
    public float Delay { get => m_delay; set => m_delay = value; }
    /// <inheritdoc cref="m_auxStrValue"/>
    public string AuxStrValue { get => m_auxStrValue; set => m_auxStrValue = value; }
    /// <inheritdoc cref="m_audioSource"/>
    public SoundSource? AudioSrc { get => m_audioSource; set => m_audioSource = value; }
    /// <inheritdoc cref="m_fAuxValue1"/>
    public float fAuxValue1 { get => m_fAuxValue1; set => m_fAuxValue1 = value; }
    /// <inheritdoc cref="m_fAuxValue2"/>
    public float fAuxValue2 { get => m_fAuxValue2; set => m_fAuxValue2 = value; }
    /// <inheritdoc cref="m_iValue"/>
    public int iValue { get => m_iValue; set => m_iValue = value; }
    /// <inheritdoc cref="m_iAuxValue1"/>
    public int iAuxValue1 { get => m_iAuxValue1; set => m_iAuxValue1 = value; }
    /// <inheritdoc cref="m_iAuxValue2"/>
    public int iAuxValue2 { get => m_iAuxValue2; set => m_iAuxValue2 = value; }
    /// <inheritdoc cref="m_curve"/>
    public RWAnimationCurveContainer? Curve { get => m_curve; set => m_curve = value; }
    /// <inheritdoc cref="m_sendToSelf"/>
    public bool SendToSelf { get => m_sendToSelf; set => m_sendToSelf = value; }
    /// <inheritdoc cref="m_receivers"/>
    public List<RWCmdReceiver> Receivers => m_receivers;
    /// <inheritdoc cref="m_omittedEvals"/>
    public List<RWCmdReceiver> OmittedEvals => m_omittedEvals;
    /// <inheritdoc cref="m_tVal"/>
    public float tVal { get => m_tVal; set => m_tVal = value; }
    /// <inheritdoc cref="m_returnString"/>
    public string ReturnString { get => m_returnString; set => m_returnString = value; }
}
