using Coralune.Server.Hosting;

return await Cli.RunAsync(args);
