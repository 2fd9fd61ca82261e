using Coralune.App.Steps;
using Coralune.Engine.Core;

namespace Coralune.App.Tests.Steps;

/// <summary>A plugin that records each call and answers it in the next frame with the next text it was given.</summary>
internal sealed class ScriptedPedometerPlugin(int sdkInt = 30) : IPedometerPlugin
{
    public int SdkInt { get; } = sdkInt;

    public List<string> Calls { get; } = [];

    public Queue<string> Answers { get; } = new();

    public void Launch(string activityId, string obj, string method) => Record($"launch {activityId} {method}", obj, method);

    public void GetHistorySteps(string start, string end, string obj, string method) => Record($"history {start} / {end}", obj, method);

    private void Record(string call, string obj, string method)
    {
        Calls.Add(call);
        var answer = Answers.Count > 0 ? Answers.Dequeue() : "{\"status\":1}";
        var world = World.Current;
        world.Queue.Post(() => world.Find(obj)!.SendMessage(method, answer));
    }
}
