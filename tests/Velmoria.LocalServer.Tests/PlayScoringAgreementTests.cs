using Velmoria.Cdn;
using Content;
using Velmoria.Core;
using Velmoria.Gameplay;
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;
using Velmoria.Net;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// One play's judgements through the game's own recorder, opened as the play screen opens it, and
/// their counts through the server's completion: the score, accuracy and stars the result screen
/// shows, the experience and the composer's level agree.
/// </summary>
[Collection("Net")]
public sealed class PlayScoringAgreementTests : IDisposable
{
    private readonly NetHarness net;

    public PlayScoringAgreementTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
        net.LoggedIn = true;
        Observer.Open();
        AppStorage.Open();
        net.Sheet<GameConfigData>("gameconfigdata");
        net.Sheet<ComposerStatData>("composerstatdata");
        net.Sheet<PianoUpgradeData>("pianoupgradedata");
        net.Sheet<PianoData>("pianodata");
        foreach (var open in new Action[] { Config.Open, PianoLevel.Open, Piano.Open, ComposerStatus.Open, Game.Open })
        {
            open();
        }
        SeqLib.seq_close();
        SeqLib.seq_open(2, 2, 2);
    }

    public void Dispose()
    {
        SeqLib.seq_close();
        ContentsSingletonDisposer.Run();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        net.Dispose();
    }

    /// <summary>The repository's sample chart of the long Normal pattern, the play screen's chart model of it.</summary>
    private static GameContext OpenChart()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir!.FullName, "Velmoria.slnx")))
        {
            dir = dir.Parent;
        }
        var chart = new SeqContext();
        chart.OpenFromMemory(File.ReadAllBytes(Path.Combine(dir.FullName, "content", "build", "cdn", "game", TestSheets.LongNormal + ".d")));
        var context = new GameContext();
        context.Open(new[] { chart });
        return context;
    }

    private ComposerStatus.Data? LoadComposer(long player)
    {
        ComposerStatus? status = null;
        ComposerStatus.Load(player, (_, s) => status = s);
        net.Until(() => status != null);
        return status!.GetData(TestSheets.Composer);
    }

    [Fact]
    public void TheGamesRecorderAndTheServerScoreAPlayAlike()
    {
        var (_, user) = net.SignUp();
        var context = OpenChart();
        Assert.Equal(TestSheets.LongNormalNotes, context.GetStepInfo(0)!.AvailableNoteCount);
        // Two plays: counts of every grade, misses first so that every Tier3 and Tier4 after them
        // makes one combo of 193, then every note Tier4; the second starts from the composer's level
        // the first one left.
        var plays = new[]
        {
            new[] { (Judgement.Miss, 27), (Judgement.Tier1, 27), (Judgement.Tier2, 27), (Judgement.Tier3, 54), (Judgement.Tier4, 139) },
            new[] { (Judgement.Tier4, TestSheets.LongNormalNotes) },
        };
        foreach (var play in plays)
        {
            var judges = new List<Judgement>();
            var counts = new int[5];
            foreach (var (judge, count) in play)
            {
                judges.AddRange(Enumerable.Repeat(judge, count));
                counts[(int)judge] = count;
            }
            var composer = LoadComposer(user.objectId);
            int stat = composer.GetStatSafe();
            int exp = composer.GetExpSafe();

            var recorder = new GameRecorder();
            int steps = context.StepCount;
            recorder.Open(context, Game.Accuracies, Game.GetStarLevel(PatternType.Normal),
                (step, judge) => (double)Game.ScoreBalances[(int)judge] / context.GetStepInfo(step)!.AvailableNoteCount / steps);
            for (int i = 0; i < judges.Count; i++)
            {
                recorder.ApplyJudgement(0, i, judges[i], GameContext.EventType.BasicNote, false);
            }
            uint basic = recorder.GetStepScore(0)!.BasicScoreU;
            uint composerScore = (uint)(basic * (long)stat * Game.ComposerStatBonusRate + 0.5);
            // The equipped first piano's score bonus options at its level, in points.
            var piano = Piano.GetPiano(1)!;
            uint pianoScore = 0;
            for (int o = 0; o < piano.GetOptionCount(); o++)
            {
                var option = piano.GetOption(o)!;
                if (option.Type == AdvantageType.ScoreBonus)
                {
                    pianoScore += (uint)Math.Max(0, option.GetValue(1));
                }
            }

            SessionCollection? started = null;
            net.Wait(Http.CollectionGame.start(TestSheets.LongNormal, null, null, (_, s) => started = s));
            SessionCollection? done = null;
            net.Wait(Http.CollectionGame.complete(started!.objectId, counts[0], counts[1], counts[2], counts[3], counts[4], (int)recorder.MaxCombo, 3, 0,
                (_, s) => done = s));
            var result = new Game.Result();
            result.ApplyServerSideData(done!, 1);

            Assert.Equal((basic, composerScore, pianoScore, basic + composerScore + pianoScore),
                (result.Scores![0]!.BasicScore, result.Scores[0]!.ComposerScore, result.PianoScore, result.TotalScore));
            Assert.Equal(recorder.Accuracy, result.Accuracy, 12);
            Assert.Equal(Math.Max(1, recorder.StarCount), result.Star);
            Assert.Equal((long)recorder.StarCount, Game.GetStar(PatternType.Normal, result.Accuracy));

            // The experience screen's growth: each level's need taken off in turn until the rest is short of the next.
            var gained = new Game.ExpResult(done!);
            int pool = exp + gained.total;
            while (stat < ComposerStatus.MaxStat && pool >= ComposerStatus.CalcExpNext(stat))
            {
                pool -= (int)ComposerStatus.CalcExpNext(stat);
                stat++;
            }
            var after = LoadComposer(user.objectId);
            Assert.Equal((stat, pool), (after.GetStatSafe(), after.GetExpSafe()));
        }
    }
}
