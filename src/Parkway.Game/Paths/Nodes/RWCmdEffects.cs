using Parkway.Platform.Animation;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths.Nodes;

/// <summary>What each command kind does to one receiver.</summary>
internal static class RWCmdEffects
{
    /// <summary>Applies <paramref name="cmd"/> to <paramref name="receiver"/>; anything missing (controller, clip, template, answering component) makes it do nothing.</summary>
    public static void Apply(SceneObject receiver, RWCmd cmd)
    {
        switch ((RWCmdId)cmd.m_id)
        {
            case RWCmdId.SetActive:
                receiver.SetActive(cmd.m_fValue != 0f);
                break;
            case RWCmdId.SetAnimTrigger:
                if (FindControllerBelow(receiver) is { } setOn)
                {
                    setOn.ResetTrigger(cmd.m_strValue);
                    setOn.SetTrigger(cmd.m_strValue);
                }
                break;
            case RWCmdId.ResetAnimTrigger:
                FindControllerBelow(receiver)?.ResetTrigger(cmd.m_strValue);
                break;
            case RWCmdId.PlaySound:
                RWCmdSound.PlayByPath(receiver, cmd.m_strValue);
                break;
            case RWCmdId.PlayAudioSource:
                RWCmdSound.PlaySource(cmd);
                break;
            case RWCmdId.InstantiateTemplate:
                InstantiateTemplate(cmd);
                break;
            case RWCmdId.ExecuteFunction:
                if (!string.IsNullOrEmpty(cmd.m_strValue)) receiver.SendMessage(cmd.m_strValue, cmd);
                break;
            case RWCmdId.SetAnimStateTime:
                receiver.GetComponent<Animator>()?.Play(cmd.m_strValue, 0, cmd.m_fValue);
                break;
            default:
                // Run, speed, motion curve and any unknown kind: for an animator on the receiver to answer.
                receiver.SendMessage("ProcessSplineCommand", cmd);
                break;
        }
    }

    /// <summary>The first animation controller on the object itself, else on its active descendants (depth first).</summary>
    private static Animator? FindControllerBelow(SceneObject receiver)
    {
        if (receiver.GetComponent<Animator>() is { } own) return own;
        foreach (Transform child in receiver.Transform.Children)
            if (child.SceneObject.GetComponentInChildren<Animator>() is { } found) return found;
        return null;
    }

    /// <summary>
    /// Copies the command's template: at the locator's world pose without a parent (integer value not 0), under
    /// the locator at the template's own local pose (integer value 0), or at the template's own world pose (no
    /// locator). A positive number destroys the copy that many seconds later. No template: nothing.
    /// </summary>
    private static void InstantiateTemplate(RWCmd cmd)
    {
        if (cmd.m_object is not { IsDestroyed: false } template) return;
        Transform? locator = cmd.m_locator is { SceneObject.IsDestroyed: false } l ? l : null;
        SceneObject instance;
        if (locator is not null && cmd.m_iValue != 0)
        {
            instance = SceneObject.Instantiate(template, locator.Position, locator.Rotation);
        }
        else if (locator is not null)
        {
            instance = SceneObject.Instantiate(template);
            instance.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            instance.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            instance.Transform.SetParent(locator, keepWorld: true);
            instance.Transform.LocalPosition = template.Transform.LocalPosition;
            instance.Transform.LocalRotation = template.Transform.LocalRotation;
        }
        else
        {
            instance = SceneObject.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        }
        if (cmd.m_fValue > 0f) SceneObject.Destroy(instance, cmd.m_fValue);
    }
}
