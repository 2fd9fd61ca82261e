using Coralune.Engine.Testing;

namespace Coralune.App.Bingo;

/// <summary>
/// The robot's <c>bingo-open description|play</c>: opens today's card as the day's first log-in will (read-only)
/// or as the pedometer's button does.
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
            return new OpenAction(isDescription);
        });
        return commands;
    }

    private sealed class OpenAction(bool isDescription) : IRobotAction
    {
        public void Begin(RobotContext context)
        {
        }

        public RobotStatus Step(RobotContext context)
        {
            MissionBingoScene.Open(isDescription, null);
            return RobotStatus.Done;
        }
    }
}
