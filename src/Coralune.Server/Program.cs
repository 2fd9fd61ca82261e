var builder = WebApplication.CreateBuilder(args);
var app = builder.Build();
app.MapGet("/", () => "Coralune reference service");
app.Run();

public partial class Program { }
