using System.Numerics;
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Paths.Nodes;

/// <summary>Records the commands a node sends to the car's object, with the car's t at each call.</summary>
public sealed class CommandProbe : Component
{
    public readonly List<RWCmd> Calls = new();
    public readonly List<float> TAtCall = new();

    /// <summary>The branch name <see cref="Choose"/> answers; null leaves the answer alone.</summary>
    public string? Answer;
    public int Asked;

    public void Hit(RWCmd cmd)
    {
        Calls.Add(cmd);
        TAtCall.Add(GetComponent<RWSplineAnimator>()?.tVal ?? float.NaN);
    }

    public void Choose(RWCmd cmd)
    {
        Asked++;
        if (Answer is not null) cmd.m_returnString = Answer;
    }
}

/// <summary>Splines, nodes and cars for the node tests.</summary>
internal static class NodeFixture
{
    /// <summary>A straight spline along +z from <paramref name="start"/> of <paramref name="segments"/> unit segments (uniform knots), lengths measured.</summary>
    public static RWSpline Straight(string name, int segments, Vector3 start = default, bool looped = false)
    {
        var obj = new SceneObject(name);
        RWSpline s = obj.AddComponent<RWSpline>();
        s.Parameterization = SplineParameterization.Uniform;
        s.IsLooped = looped;
        for (int i = 0; i < segments + 3; i++) s.AddPointInternal(start + new Vector3(0f, 0f, i - 1));
        s.CalculateLengths();
        return s;
    }

    public static RWTriggerNode Trigger(RWSpline s, float t, NodeDirection direction = NodeDirection.kBoth, params RWCmd[] commands)
    {
        RWTriggerNode node = NodeObject<RWTriggerNode>(s, "Trigger");
        node.m_tVal = t;
        node.m_distance = t * s.Length;
        node.m_direction = direction;
        node.m_commands.AddRange(commands);
        s.m_triggerNodes.Add(node);
        return node;
    }

    public static RWBranchNode Branch(RWSpline s, float t, RWBranchCmdId decision, params RWSpline[] branches)
    {
        RWBranchNode node = NodeObject<RWBranchNode>(s, "Branch");
        node.m_tVal = t;
        node.m_distance = t * s.Length;
        node.m_branchCmd.m_id = (int)decision;
        node.m_branches.AddRange(branches);
        s.m_branchNodes.Add(node);
        return node;
    }

    private static T NodeObject<T>(RWSpline s, string kind) where T : RWNode, new()
    {
        Transform? root = s.Transform.Find(kind + "s");
        root ??= new SceneObject(kind + "s", s.Transform).Transform;
        return new SceneObject(kind + "_" + root.ChildCount, root).AddComponent<T>();
    }

    /// <summary>A car object with an animator on <paramref name="s"/> at t = 0 and a command probe.</summary>
    public static RWSplineAnimator Car(RWSpline s, string name = "Car")
    {
        var obj = new SceneObject(name);
        RWSplineAnimator anim = obj.AddComponent<RWSplineAnimator>();
        obj.AddComponent<CommandProbe>();
        anim.SplineObject = s.SceneObject;
        return anim;
    }

    public static CommandProbe Probe(this RWSplineAnimator anim) => anim.GetComponent<CommandProbe>()!;

    /// <summary>A command that calls the probe's "Hit" on the car.</summary>
    public static RWCmd Hit(float delay = 0f) => new((int)RWCmdId.ExecuteFunction, 0f, "Hit", null, delay);

    public static RWCmdReceiver ByName(string name) => new() { IdType = RWCmdReceiverIdType.kName, NameOrTag = name };
    public static RWCmdReceiver ByTag(string tag) => new() { IdType = RWCmdReceiverIdType.kTag, NameOrTag = tag };
    public static RWCmdReceiver ByObject(SceneObject? obj) => new() { IdType = RWCmdReceiverIdType.kObject, Obj = obj };
}
