using Coralune.Server.Hosting;

return await Cli.RunAsync(args);

public partial class Program
{
}
