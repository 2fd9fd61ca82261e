/*
 * Plays the towns just reached as one coroutine, in the order given, each step waiting for the one
 * before. A town is posted to the service, walked to, celebrated in the dialog, then followed by
 * its cut-in and its reward if it has them. The steps report their end by callback, and the shared
 * flag _proceed turns those callbacks into waits. While it runs, _completingTowns keeps the back
 * and help buttons from acting.
 */
using System.Collections;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Tween;

namespace Coralune.App.Pedometer;

public sealed partial class MissionListScene
{
    public const string StartTownRewardError = "周回最初の街に報酬が設定されているのは想定外です。報酬は獲得できますが、獲得ダイアログはでません。";
    public const float WalkSeconds = 2f;

    /// <summary>
    /// One flag is enough because the steps never overlap. It must be cleared before a step starts,
    /// not after, since a callback may come at once and its signal would be lost.
    /// </summary>
    private bool _proceed;

    /// <summary>
    /// The arrivals, one town at a time: each town is posted before its walk, so the service's position moves on town
    /// by town and an app stopped halfway finds the rest at the next step update.
    /// </summary>
    private IEnumerator CompleteTowns(IEnumerable<WalkMapDetailData> reachedDataCollection)
    {
        _completingTowns = true;
        // No lap from 0 up equals -1, so the first row draws its lap.
        var previousLaps = -1;
        var isFirst = true;
        Play("Idle");
        var service = ServiceManager.GetService<PokkoService>();
        foreach (var data in reachedDataCollection)
        {
            if (data.laps != previousLaps)
            {
                previousLaps = data.laps;
                // The total already holds today's steps, so the lap's reached towns show open.
                SetLaps(data.laps, User.stepInfo.totalStep);
            }
            // The first town of a lap has no town before it on this map, so there is no walk or
            // dialog: the mascot is put there, the arrival is posted and the loop moves on.
            if (data.land_id == 1)
            {
                PlaceChara(0);
                ScrollTo(_chara!);
                if (data.reward_parameter != 0)
                    Log.Error(StartTownRewardError);
                _proceed = false;
                service.PostWalkMapDetails(data, _ => _proceed = true);
                yield return new WaitUntil(() => _proceed);
                continue;
            }

            // Held during the post and the walk and released before the dialog, which waits for a
            // tap on OK.
            var shield = InputShield.Show(false);
            var currentTown = _towns[data.land_id - 1].gameObject.rectTransform;
            // Slots are land_id minus 1, so minus 2 is the town before: for land_id 5 the mascot
            // starts in slot 3 and walks to slot 4.
            PlaceChara(data.land_id - 2);
            ScrollTo(_chara!);
            // The walk must not start while the scene is still coming in.
            yield return new WaitUntil(() => _sceneInCompleted);

            RewardDiff? rewardDiff = null;
            _proceed = false;
            service.PostWalkMapDetails(data, diff =>
            {
                rewardDiff = diff;
                _proceed = true;
            });
            // Only the first walk gets this extra half second; the post is already under way
            // meanwhile.
            if (isFirst)
            {
                isFirst = false;
                yield return new WaitForSeconds(0.5f);
            }
            yield return new WaitUntil(() => _proceed);

            Play("Walk");
            _proceed = false;
            // Mascot and towns share one parent, so their local positions can be compared
            // directly. Scrolling on each update keeps the mascot in view.
            _chara!.TweenLocalPosition(currentTown.localPosition, WalkSeconds).SetEase(Ease.Linear)
                .OnUpdate(() => ScrollTo(_chara!)).OnComplete(() => _proceed = true);
            yield return new WaitUntil(() => _proceed);
            yield return new WaitForSeconds(0.5f);

            shield.Dispose();
            SoundManager.instance?.PlaySE(SEType.Fanfare);
            Play("jump");
            _proceed = false;
            _completeDialog!.ShowDialog(data, currentTown.position, () =>
            {
                SoundManager.instance?.PlaySE(SEType.CommonSelect);
                _proceed = true;
            });
            // The dialog's OK appears only after 2 s, so the jump has ended before the player can
            // close it.
            yield return new WaitForSeconds(1.4f);
            Play("Idle");
            yield return new WaitUntil(() => _proceed);

            Play("Idle");
            if (data.cutin_id != 0)
            {
                _proceed = false;
                _pokkoCutIn!.CutIn(data.cutin_id, () => _proceed = true);
                yield return new WaitUntil(() => _proceed);
            }
            // Stays null when the service reports no reward, and the reward dialog is then
            // skipped.
            if (rewardDiff is { } got)
            {
                _proceed = false;
                _pokkoRewardGetDialog!.Open(got, () => _proceed = true);
                yield return new WaitUntil(() => _proceed);
            }
        }
        // Reached only after the last town is done; the buttons work again from here.
        _completingTowns = false;
        UpdateRemain();
    }
}
