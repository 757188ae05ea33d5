namespace MarblePuzzle.Engine.Rendering;

/// <summary>
/// Running totals of the work that makes a frame long without showing in the game's own code: texts drawn into
/// pictures and pictures handed to the graphics card. Read by the hitch report, which tells one frame's share by
/// the difference from the frame before.
/// </summary>
public static class FrameWork
{
    private static long _texts;
    private static long _uploads;
    private static long _uploadedBytes;

    public static long Texts => Interlocked.Read(ref _texts);

    public static long Uploads => Interlocked.Read(ref _uploads);

    public static long UploadedBytes => Interlocked.Read(ref _uploadedBytes);

    // Texts may be drawn on a worker ahead of their frame.
    public static void Text() => Interlocked.Increment(ref _texts);

    public static void Upload(long bytes)
    {
        Interlocked.Increment(ref _uploads);
        Interlocked.Add(ref _uploadedBytes, bytes);
    }
}
