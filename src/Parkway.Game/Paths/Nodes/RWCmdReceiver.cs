using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths.Nodes;

/// <summary>Names the scene objects a command acts on: one by reference, or all by exact name or by tag.</summary>
[Serializable]
public sealed class RWCmdReceiver
{
    /// <summary>How the entry names its objects.</summary>
    public RWCmdReceiverIdType m_idType = RWCmdReceiverIdType.kObject;
    /// <summary>The name or tag for <see cref="RWCmdReceiverIdType.kName"/> and <see cref="RWCmdReceiverIdType.kTag"/>.</summary>
    public string m_nameOrTag = "";
    /// <summary>The object for <see cref="RWCmdReceiverIdType.kObject"/>.</summary>
    public SceneObject? m_obj;

    /// <inheritdoc cref="m_idType"/>
    public RWCmdReceiverIdType IdType { get => m_idType; set => m_idType = value; }
    /// <inheritdoc cref="m_nameOrTag"/>
    public string NameOrTag { get => m_nameOrTag; set => m_nameOrTag = value; }
    /// <inheritdoc cref="m_obj"/>
    public SceneObject? Obj { get => m_obj; set => m_obj = value; }
}
