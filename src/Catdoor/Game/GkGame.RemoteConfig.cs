using System.Globalization;
using Catdoor.Platform.Services;
using Catdoor.Platform.Services.Cloud;

namespace Catdoor.Game;

public sealed partial class GkGame
{
    /// <summary>The cloud table that holds the configuration row.</summary>
    public const string CloudTable = "umeng";

    /// <summary>The cloud table client; the scene supplies it.</summary>
    public CloudTableClient CloudClient { get; set; } = null!;

    private Action<CreateResult?, CloudError?>? _saveBombCallback;

    /// <summary>The configuration row as it last arrived, or null: not yet, or the fetch failed.</summary>
    public GameScore? RemoteRow { get; private set; }

    /// <summary>Why the last fetch of the row failed, or null.</summary>
    public string? RemoteRowError { get; private set; }

    /// <summary>How many answers to a fetch of the row have come, rows and failures alike.</summary>
    public int RemoteRowAnswers { get; private set; }

    /// <summary>The configuration row of table "umeng".</summary>
    public sealed class GameScore : CloudRecord
    {
        public int? rand;
        public int? kaiping;
        public int? chaping;
        public int? chaping_ads;
        public int? onoff;
        public int? video_time;
        public int? video_ads;
        public int? video_coin;

        /// <summary>Read from the column "contant".</summary>
        public string? push_id;

        public override void write(RecordOutput output, bool all)
        {
            base.write(output, all);
            output.PutInt("rand", rand);
        }

        public override void readFields(RecordInput input)
        {
            base.readFields(input);
            rand = input.GetInt("rand");
            kaiping = input.GetInt("kaiping");
            chaping = input.GetInt("chaping");
            chaping_ads = input.GetInt("chaping_ads");
            onoff = input.GetInt("onoff");
            video_time = input.GetInt("video_time");
            video_ads = input.GetInt("video_ads");
            video_coin = input.GetInt("video_coin");
            push_id = input.GetString("contant");
        }
    }

    /// <summary>
    /// Puts the remote values back to their defaults and asks for the configuration row; the row
    /// arrives on the main loop some frames later, or never, and the defaults stay.
    /// </summary>
    public void getBombData()
    {
        var account = Engine.Services.Account;
        cloud_onoff = 0;
        cloud_video_time = 3;
        cloud_video_coin = 1;
        cloud_push_id = account.DefaultPushId;
        RemoteRow = null;
        RemoteRowError = null;
        CloudClient.Get<GameScore>(CloudTable, account.CloudRowId, (score, error) => OnBombData(score, error));
    }

    private void OnBombData(GameScore? score, CloudError? error)
    {
        var log = Engine.Log;
        RemoteRowAnswers++;
        RemoteRow = error == null ? score : null;
        if (error != null || score == null)
        {
            RemoteRowError = error?.Message ?? "no row";
            log.Info("查询失败, 失败原因为： " + LogText.Value(error?.Message));
            return;
        }
        log.Info("kaiping =  " + Text(score.kaiping));
        log.Info("chaping =  " + Text(score.chaping));
        log.Info("chaping_ads =  " + Text(score.chaping_ads));
        log.Info("rand =  " + Text(score.rand));
        log.Info("onoff =  " + Text(score.onoff));
        log.Info("video_time =  " + Text(score.video_time));
        log.Info("video_ads =  " + Text(score.video_ads));
        log.Info("video_coin =  " + Text(score.video_coin));
        log.Info("push_id =  " + LogText.Value(score.push_id));
        // a column the row lacks keeps its default, and so does a count of videos no rule can use
        cloud_onoff = score.onoff ?? cloud_onoff;
        cloud_video_time = VideoCount("video_time", score.video_time, cloud_video_time);
        cloud_video_coin = VideoCount("video_coin", score.video_coin, cloud_video_coin);
        cloud_push_id = score.push_id ?? cloud_push_id;
        RedrawMainPage();
    }

    /// <summary>Creates the configuration row (a tool for whoever sets up the table; the game never calls it).</summary>
    public void addBombData()
    {
        var score = new GameScore();
        _saveBombCallback ??= (result, error) =>
        {
            if (error != null) Engine.Log.Info("保存失败, 失败原因为： " + LogText.Value(error.Message));
            else Engine.Log.Info("保存成功, @" + result!.CreatedAtText);
        };
        CloudClient.Create(CloudTable, score, _saveBombCallback);
    }

    /// <summary>The fewest rewarded videos that open anything: a campaign or a costume is never opened by none.</summary>
    public const int MinVideoCount = 1;

    private int VideoCount(string column, int? remote, int fallback)
    {
        if (remote is not { } count || count >= MinVideoCount) return remote ?? fallback;
        Engine.Log.Info($"{column} {Text(count)} is below {MinVideoCount}, the fewest videos that open anything; the default {Text(fallback)} stays");
        return fallback;
    }

    private static string Text(int? value) => value?.ToString(CultureInfo.InvariantCulture) ?? "";
}
