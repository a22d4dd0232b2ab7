using System.Globalization;
using Catdoor.Platform.Storage;
using Catdoor.State;

namespace Catdoor.Online;

/// <summary>
/// The friend campaign opens by rewarded videos: each one watched is counted and saved at once,
/// and the campaign opens (for good) once the remote row's number of videos has been seen. The
/// main page's friend button and the playing-together room count through here alike.
/// </summary>
public static class FriendCampaignVideos
{
    public static bool IsOpen(Progress progress) => progress.friend_mode_open == 1;

    /// <summary>One video watched to its end: the count goes up, and the campaign opens when it is enough.</summary>
    public static void CountOne(Progress progress, RemoteValues remote, ISettingsStore settings)
    {
        progress.see_video_num += 1;
        settings.SetInt("see_video_num", progress.see_video_num);
        if (progress.see_video_num < remote.cloud_video_time) return;
        progress.friend_mode_open = 1;
        settings.SetInt("friend_mode_open", 1);
    }

    /// <summary>The counter under the friend button, "Watch the video (1/3)".</summary>
    public static string Counter(Progress progress, RemoteValues remote, bool english) =>
        (english ? "Watch the video (" : "看视频（")
        + Number(progress.see_video_num) + "/" + Number(remote.cloud_video_time)
        + (english ? ")" : "）");

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
