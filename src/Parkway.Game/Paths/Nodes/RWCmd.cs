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

    /// <summary>The command kind.</summary>
    public int ID { get => m_id; set => m_id = value; }
    /// <summary>Main number.</summary>
    public float fValue { get => m_fValue; set => m_fValue = value; }
    /// <summary>Main text.</summary>
    public string strValue { get => m_strValue; set => m_strValue = value; }
    /// <summary>The template object.</summary>
    public SceneObject? Obj { get => m_object; set => m_object = value; }
    /// <summary>Spare object.</summary>
    public SceneObject? Obj1 { get => m_object1; set => m_object1 = value; }
    /// <summary>Spare object.</summary>
    public SceneObject? Obj2 { get => m_object2; set => m_object2 = value; }
    /// <summary>Placement of an instance.</summary>
    public Transform? Locator { get => m_locator; set => m_locator = value; }
    /// <summary>Spare vector.</summary>
    public Vector3 Vec3 { get => m_vec3; set => m_vec3 = value; }
    /// <summary>Delay in seconds.</summary>
    public float Delay { get => m_delay; set => m_delay = value; }
    /// <summary>Spare text.</summary>
    public string AuxStrValue { get => m_auxStrValue; set => m_auxStrValue = value; }
    /// <summary>The sound source of a play-audio-source command.</summary>
    public SoundSource? AudioSrc { get => m_audioSource; set => m_audioSource = value; }
    /// <summary>Acceleration of a set-speed command.</summary>
    public float fAuxValue1 { get => m_fAuxValue1; set => m_fAuxValue1 = value; }
    /// <summary>Maximum speed of a set-speed command.</summary>
    public float fAuxValue2 { get => m_fAuxValue2; set => m_fAuxValue2 = value; }
    /// <summary>Integer value.</summary>
    public int iValue { get => m_iValue; set => m_iValue = value; }
    /// <summary>Keep-speed flag of a set-speed command.</summary>
    public int iAuxValue1 { get => m_iAuxValue1; set => m_iAuxValue1 = value; }
    /// <summary>Spare integer.</summary>
    public int iAuxValue2 { get => m_iAuxValue2; set => m_iAuxValue2 = value; }
    /// <summary>The motion curve.</summary>
    public RWAnimationCurveContainer? Curve { get => m_curve; set => m_curve = value; }
    /// <summary>Whether the animator's own object receives the command.</summary>
    public bool SendToSelf { get => m_sendToSelf; set => m_sendToSelf = value; }
    /// <summary>The receivers.</summary>
    public List<RWCmdReceiver> Receivers => m_receivers;
    /// <summary>The omitted animators.</summary>
    public List<RWCmdReceiver> OmittedEvals => m_omittedEvals;
    /// <summary>The owning node's t at the last firing.</summary>
    public float tVal { get => m_tVal; set => m_tVal = value; }
    /// <summary>The answer of a branch decision's function.</summary>
    public string ReturnString { get => m_returnString; set => m_returnString = value; }
}
