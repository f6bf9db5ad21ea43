namespace Zephyrdale.Content.Art;

/// <summary>Where a moment falls among a keyed clip's poses, for the horse's and the people's clips alike.</summary>
internal static class KeyPoses
{
    /// <summary>
    /// The key at or before <paramref name="t"/> (so the pose runs from key k to key k + 1), and in
    /// <paramref name="ease"/> how far along, eased in and out so each pose is held a moment.
    /// </summary>
    public static int Between<TPose>((float Time, TPose Pose)[] keys, float t, out float ease)
    {
        int k = 0;
        while (k < keys.Length - 2 && t > keys[k + 1].Time)
        {
            k++;
        }

        float span = keys[k + 1].Time - keys[k].Time;
        float f = span > 0f ? Math.Clamp((t - keys[k].Time) / span, 0f, 1f) : 1f;
        ease = f * f * (3f - (2f * f));
        return k;
    }
}
