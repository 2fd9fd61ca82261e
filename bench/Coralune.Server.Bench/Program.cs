using Coralune.Server.Bench;

// The driver runs the load from wrk, out of this process; "serve" and "hello" are the processes it measures.
return args.FirstOrDefault() switch
{
    "serve" => await ServeCommand.RunAsync(args[1..]),
    "hello" => await HelloCommand.RunAsync(),
    "limits" => await LimitsCommand.RunAsync(),
    "push" => await PushFanout.RunAsync(args[1..]),
    _ => await LoadDriver.RunAsync(args),
};
