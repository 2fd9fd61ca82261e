namespace Coralune.Engine.Testing;

/// <summary>
/// Runs a script one step between frames, so the same run works under the headless host (which the caller drives)
/// and the windowed host (whose loop calls <see cref="Step"/> after each drawn frame).
/// </summary>
public sealed class RobotRun
{
    private readonly RobotScript _script;
    private int _index = -1;
    private bool _begun;

    public RobotRun(RobotScript script, RobotContext context)
    {
        _script = script;
        Context = context;
    }

    public RobotContext Context { get; }

    /// <summary>Set once the script has ended, passed or failed.</summary>
    public RobotResult? Result { get; private set; }

    public bool IsFinished => Result is not null;

    /// <summary>Advances the script as far as it can before the next frame.</summary>
    public void Step()
    {
        while (Result is null)
        {
            if (_index < 0 || !_begun)
            {
                if (_index < 0)
                    _index = 0;
                if (_index >= _script.Steps.Count)
                {
                    Finish(true, null);
                    return;
                }
                _script.Steps[_index].action.Begin(Context);
                _begun = true;
            }
            var (line, action) = _script.Steps[_index];
            RobotStatus status;
            try
            {
                status = action.Step(Context);
            }
            catch (Exception e)
            {
                status = Context.Fail($"{e.GetType().Name}: {e.Message}");
            }
            switch (status)
            {
                case RobotStatus.Running:
                    return;
                case RobotStatus.Done:
                    _index++;
                    _begun = false;
                    if (_index >= _script.Steps.Count)
                        Finish(true, null);
                    break;
                case RobotStatus.Quit:
                    Finish(true, null);
                    return;
                default:
                    Finish(false, line);
                    return;
            }
        }
    }

    private void Finish(bool passed, RobotArgs? line)
    {
        Result = new RobotResult(passed, line?.Line, line?.Source.Trim(), Context.FailureMessage, Context.World.Clock.frameCount,
            passed ? "" : Context.DescribeScreen());
    }
}
