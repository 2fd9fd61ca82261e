using System.Globalization;
using System.Numerics;
using Coralune.App.Data;
using Coralune.Engine.Core;
using Coralune.Engine.Testing;

namespace Coralune.App.Bingo;

/// <summary>
/// The robot's bingo commands: <c>bingo-open description|play</c> opens today's card as the day's first log-in or
/// the pedometer does; <c>bingo-mark clear|open 1 2 3</c> marks squares by grid position as if their missions were
/// done (open: and paid) elsewhere; <c>quiz-answer right|wrong</c> taps an answer of the open quiz.
/// </summary>
public static class MissionBingoRobotCommands
{
    public static RobotCommands Register(RobotCommands commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        commands.Register("bingo-open", a =>
        {
            a.ExpectCount(1, 1);
            var isDescription = a[0] switch
            {
                "description" => true,
                "play" => false,
                _ => throw a.Error("bingo-open description または bingo-open play と書きます"),
            };
            return new CallAction(() => MissionBingoScene.Open(isDescription, null));
        });
        commands.Register("bingo-mark", a =>
        {
            a.ExpectCount(2, 10);
            var flags = a[0] switch
            {
                "clear" => eMasuType.Clear,
                "open" => eMasuType.Clear | eMasuType.Open,
                _ => throw a.Error("bingo-mark clear|open 位置… と書きます"),
            };
            var positions = new int[a.Count - 1];
            for (var i = 1; i < a.Count; i++)
            {
                if (!int.TryParse(a[i], NumberStyles.None, CultureInfo.InvariantCulture, out positions[i - 1]) || positions[i - 1] is < 1 or > 9)
                    throw a.Error("位置は 1 から 9 です: " + a[i]);
            }
            return new CallAction(() => Mark(flags, positions));
        });
        commands.Register("quiz-answer", a =>
        {
            a.ExpectCount(1, 1);
            return a[0] switch
            {
                "right" => new QuizAnswerAction(true),
                "wrong" => new QuizAnswerAction(false),
                _ => throw a.Error("quiz-answer right または quiz-answer wrong と書きます"),
            };
        });
        return commands;
    }

    private static void Mark(eMasuType flags, int[] positions)
    {
        var users = UserDataManager.instance!;
        foreach (var position in positions)
            users.bingo.GetByPosition(position)?.Add(flags);
        users.SaveMissionBingoData();
    }

    private sealed class CallAction(Action call) : IRobotAction
    {
        public void Begin(RobotContext context)
        {
        }

        public RobotStatus Step(RobotContext context)
        {
            call();
            return RobotStatus.Done;
        }
    }

    // A tap on the answer's button through the input, as a finger would.
    private sealed class QuizAnswerAction(bool right) : IRobotAction
    {
        private int _frame;
        private Vector2 _pixel;

        public void Begin(RobotContext context) => _frame = 0;

        public RobotStatus Step(RobotContext context)
        {
            if (_frame++ == 0)
            {
                var quiz = Engine.Core.Object.FindObjectOfType<MissionBingoQuiz>();
                var button = quiz == null || !quiz.isShown ? null : Array.Find(quiz.m_buttons, b => b.isCorrect == right);
                if (button == null)
                    return context.Fail("クイズが開いていません");
                _pixel = context.ToWindowPixel(RobotContext.Center(button.gameObject.rectTransform));
                context.Input.PointerDown(_pixel);
                return RobotStatus.Running;
            }
            context.Input.PointerUp(_pixel);
            return RobotStatus.Done;
        }
    }
}
