using System.Globalization;
using Dravolt.Engine;

namespace Dravolt.App;

/// <summary>
/// The progress comes before the session's recordings: when the save cannot be written because the disk (or the
/// quota) is full, the recording stops and it and the older recordings kept beside it are deleted, once, with one
/// warning, so that the save's next try finds their room.
/// </summary>
internal sealed class RecordingsGiveWay(SessionRecorder recorder, IReadOnlyList<string> older)
{
    private bool done;

    public void AfterFrame(World world)
    {
        if (done || world.Save.Problem is not (FileProblem.NoSpace or FileProblem.QuotaUsedUp)) return;
        done = true;
        recorder.Abandon();
        long freed = 0;
        int deleted = 0;
        foreach (var path in older.Prepend(recorder.Path))
        {
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists) continue;
                long length = info.Length;
                info.Delete();
                freed += length;
                deleted++;
            }
            catch (Exception e) when (FileProblem.IsFileError(e))
            {
                world.Log.Warning($"The session recording {path} could not be deleted to make room for the progress: {FileProblem.Describe(e)}.");
            }
        }
        world.Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"The disk has no room for the progress: the session is no longer recorded, and {deleted} recordings ({freed / 1024.0:0.#} KiB) were deleted to make room for it."));
    }
}
