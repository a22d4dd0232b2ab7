namespace Catdoor.State;

/// <summary>What this run of the game has chosen outside a level: the language, the menu page, what a video is watched for.</summary>
public sealed class Choices
{
    /// <summary>0 Chinese, 1 English; chosen once at wake-up.</summary>
    public int language_index;

    /// <summary>Menu page the menu reopens: 0 main, 1 level-mode page, 2 friend-mode page.</summary>
    public int cover_index;

    /// <summary>Purpose of the last rewarded-video request: 0 friend campaign, 1 costume.</summary>
    public int video_index;

    /// <summary>The costume a costume video is being watched for.</summary>
    public int video_select_index;
}
