namespace Zephyrdale.Engine.Animation;

/// <summary>A Play or CrossFade asked of a layer, kept until the layer's next step applies it.</summary>
internal enum PendingRequest
{
    None,
    Play,
    CrossFade,
}
