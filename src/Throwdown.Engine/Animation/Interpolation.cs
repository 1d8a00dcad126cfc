namespace Throwdown.Engine.Animation;

/// <summary>How a clip curve moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>At an even pace from one key to the next.</summary>
    Linear,

    /// <summary>Eases out of one key and into the next (flat tangents at every key: 3u² − 2u³), so poses settle instead of stopping dead.</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key (sprite curves always step).</summary>
    Step,
}
