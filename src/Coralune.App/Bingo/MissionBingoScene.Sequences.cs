/*
 * Pays out the card, one reward at a time. BingoAndClearCheck looks for a done square that is
 * unpaid, then for a completed line that is unpaid, and starts the Clear or Bingo coroutine for
 * it. Each coroutine blocks input through SetRun, claims the reward, waits for the answer, plays
 * its animations and dialogs, releases input and calls BingoAndClearCheck again. The loop ends
 * when nothing is due. The flags saved on squares and lines record what was paid, so a later check
 * passes over it.
 */
using System.Collections;
using System.Numerics;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Tween;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Bingo;

/// <summary>The work loop and the two reward sequences: one square, one line.</summary>
public sealed partial class MissionBingoScene
{
    public static readonly Color WhiteAlpha0 = new(255, 255, 255, 0);

    /// <summary>Starts the next payment: the first done square not yet paid, else the first completed line not yet paid.</summary>
    public void BingoAndClearCheck()
    {
        // This guard lets any handler call the method freely: a call during a payment or an open
        // dialog does nothing, and the end of either calls again.
        if (m_isDescription || m_isRun || isDialogOpen || isLeaving)
            return;
        // Takes the bingo frames of the line paid before off the card.
        foreach (var item in m_missionBingoMasuItems)
            item.ChangeNormalMasu();
        // Squares go first. When the line check is reached, each done square has already been paid
        // and opened.
        if (CheckClearMasu(out var due))
        {
            StartCoroutine(Clear(due));
            return;
        }
        if (CheckBingo(out var line))
            StartCoroutine(Bingo(line));
    }

    public bool CheckClearMasu(out MissionBingoMasuItem item)
    {
        item = null!;
        foreach (var candidate in m_missionBingoMasuItems)
        {
            // Refreshes the progress text on the way, but only up to the first square that is due,
            // where the search stops.
            candidate.UpdateText();
            if (candidate.missionBingoMasuInfo is { } masu && masu.Has(eMasuType.Clear) && !masu.Has(eMasuType.Open))
            {
                item = candidate;
                return true;
            }
        }
        return false;
    }

    public bool CheckBingo(out MissionBingoLine line)
    {
        line = null!;
        // Holds the positions from the bingo sheet, not the indexes of the square array, since
        // BingoCheckDic lists lines by position.
        var cleared = new HashSet<int>();
        foreach (var item in m_missionBingoMasuItems)
        {
            if (item.missionBingoMasuInfo is { } masu && masu.Has(eMasuType.Clear))
                cleared.Add(masu.bingoDetail.position);
        }
        foreach (var (key, candidate) in m_bingoLineCheckDic)
        {
            // Passes over lines already paid and lines whose direction and column have no entry in
            // the table.
            if (candidate.isClear || !MissionBingoDefine.BingoCheckDic.TryGetValue(key, out var positions))
                continue;
            if (positions.All(cleared.Contains))
            {
                line = candidate;
                return true;
            }
        }
        return false;
    }

    private void SetRun(bool isRun)
    {
        m_isRun = isRun;
        if (m_backButton != null)
            m_backButton.interactable = !isRun;
        if (m_helpButton != null)
            m_helpButton.interactable = !isRun;
    }

    /// <summary>One square: claim, open the chest, the clear chest and the achievement, then what it paid.</summary>
    public IEnumerator Clear(MissionBingoMasuItem item)
    {
        // Set before the claim goes out, so that taps during the wait cannot start a second
        // payment.
        SetRun(true);
        var masu = item.missionBingoMasuInfo!;
        var detail = masu.bingoDetail;
        // Null means no answer yet. An empty list means the claim was answered without a change to
        // show, and it ends the wait too.
        List<RewardDiff>? diffs = null;
        // The card is marked as soon as the service has paid, even when the scene has gone meanwhile.
        void Paid(IEnumerable<RewardDiff> changes)
        {
            // Open marks the square as paid; without it CheckClearMasu would find the same square
            // again.
            masu.Add(eMasuType.Clear | eMasuType.Open);
            User.SaveMissionBingoData();
            diffs = changes.ToList();
        }
        // Both requests end in Paid: the one with a key delivers several changes, the other one or
        // none, which is turned into a list of one or zero entries.
        if (masu.Has(eMasuType.UseKey))
            Requests.ClaimRewardWithKey(detail.reward_type, detail.reward_parameter, Paid);
        else
            Requests.ClaimReward(detail.reward_type, detail.reward_parameter, diff => Paid(diff is { } d ? [d] : []));
        yield return new WaitUntil(() => diffs != null);

        yield return item.CoClear();
        yield return m_clearDialog!.ShowMissionClear(item.GetTresureClearRoot());
        yield return m_missionAchievementDialog!.ShowAchievement(masu);
        var closed = false;
        m_pokkoRewardGetDialog!.Open(diffs!, () => closed = true);
        yield return new WaitUntil(() => closed);
        yield return m_clearDialog.Hide();
        // Has to come before the next check, which returns at once while a run is on.
        SetRun(false);
        BingoAndClearCheck();
    }

    /// <summary>One line: claim, the line's frames and the bingo label, a random comics scene, then what it paid.</summary>
    public IEnumerator Bingo(MissionBingoLine line)
    {
        SetRun(true);
        var data = line.bingoLine;
        // A line from CheckBingo has its key in the table, so the indexer finds it.
        var positions = MissionBingoDefine.BingoCheckDic[new BingoKey(data.direction, data.column_number)];
        RewardDiff? diff = null;
        // Needed beside diff, because an answer may carry null and would otherwise look like no
        // answer.
        var answered = false;
        Requests.ClaimReward(data.reward_type, data.reward_parameter, d =>
        {
            // Marks the line as paid, so that CheckBingo skips it from now on.
            line.isClear = true;
            User.SaveMissionBingoData();
            diff = d;
            answered = true;
        });
        yield return new WaitUntil(() => answered);

        PlaySE(SEType.LineCompleted);
        foreach (var item in m_missionBingoMasuItems)
        {
            if (item.missionBingoMasuInfo is { } masu && positions.Contains(masu.bingoDetail.position))
                item.ChangeBingoMasu();
            else
                item.ChangeNormalMasu();
        }
        yield return CoBingoLabel();

        // Without a cut-in to pick, the sequence logs the lack and goes on, so the reward is still
        // shown.
        if (MasterDataManager.instance.cutIns?.PickUpRandom(AppServices.Current.Random) is { } cutIn)
        {
            var cutInClosed = false;
            m_cutIn!.CutIn(cutIn, () => cutInClosed = true);
            yield return new WaitUntil(() => cutInClosed);
        }
        else
        {
            Log.Error("ランダムに選べるカットインがありません");
        }
        // With no change to show, the reward dialog is skipped and the loop continues.
        if (diff is { } got)
        {
            var closed = false;
            m_pokkoRewardGetDialog!.Open(got, () => closed = true);
            yield return new WaitUntil(() => closed);
        }
        SetRun(false);
        BingoAndClearCheck();
    }

    private IEnumerator CoBingoLabel()
    {
        var label = m_bingoLabel!;
        var rt = label.rectTransform;
        var big = new Vector3(2f, 2f, 1f);
        label.gameObject.SetActive(true);
        rt.localScale = big;
        label.color = WhiteAlpha0;
        var done = false;
        // Join runs beside the step appended before it: 0.3 s shrinking and fading in, 0.5 s of
        // rest, then 0.5 s growing. The fade out takes only the first 0.3 s of that, so the label
        // is invisible at 1.1 s and the sequence ends at 1.3 s.
        Tweens.Sequence()
            .Append(rt.TweenLocalScale(Vector3.One, 0.3f).SetEase(Ease.OutQuint))
            .Join(label.TweenFade(1f, 0.3f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(rt.TweenLocalScale(big, 0.5f).SetEase(Ease.OutQuint))
            .Join(label.TweenFade(0f, 0.3f).SetEase(Ease.Linear))
            .SetTarget(this)
            .OnComplete(() =>
            {
                label.gameObject.SetActive(false);
                done = true;
            });
        yield return new WaitUntil(() => done);
    }
}
