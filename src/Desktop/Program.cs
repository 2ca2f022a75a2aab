using Tarn.Desktop.Hosting;

var options = DesktopOptions.Parse(args, out string? error);
if (options == null)
{
    Console.Error.WriteLine("Tarn: " + error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
return 0;
