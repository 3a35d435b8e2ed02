/*
 * Turns a path type and name into a full path through BasePaths and hands it to SovaPhone, keeping
 * no list of what is playing. Create must run first; until then Play does nothing and Optimize
 * returns null.
 */
namespace Velmoria.Native.Audio;

/// <summary>The static player of sound effects: one-shot streams by path type and file name.</summary>
public static class SoundFx
{
    private static BasePaths? basePaths;

    public static bool IsCreated => basePaths != null;
    public static BasePaths? BasePaths => basePaths;

    public static void Create(IEnumerable<string?>? folders)
    {
        // The old folders are released before the null check, so a call with null throws and
        // leaves the player not created.
        basePaths?.Dispose();
        basePaths = null;
        if (folders == null) throw new ArgumentNullException(nameof(folders), "SOUNDFX:FOLDER_PATH_IS_NULL");
        basePaths = new BasePaths(folders);
    }

    public static void Destroy()
    {
        basePaths?.Dispose();
        basePaths = null;
    }

    /// <summary>
    /// Needs Create first, as it does not check for missing folders.
    /// </summary>
    public static string ToUri(int pathType, string name) => basePaths!.ToFilename(pathType, name);

    public static void Play(int pathType, string name) => Play(pathType, name, 1f, 0f);

    public static void Play(int pathType, string name, float vol) => Play(pathType, name, vol, 0f);

    public static void Play(int pathType, string name, float vol, float offset)
    {
        if (basePaths == null) return;
        SovaPhone.OpenAndPlayOneshotStreaming(ToUri(pathType, name), vol, 0f, offset);
    }

    public static SovaPhone? Optimize(int pathType, string name, bool streaming)
    {
        if (basePaths == null) return null;
        return SovaPhone.OpenOneshot(ToUri(pathType, name), streaming);
    }
}
