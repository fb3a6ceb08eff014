using System.Globalization;
using Quorin.Desktop;

// Read the device language before the process switches to invariant formatting: the game settles its
// display language from it, and every number and date it writes must read back the same anywhere.
var options = DesktopOptions.Parse(args, Console.Error);
if (options == null) return 2;
if (options.Help)
{
    Console.Out.WriteLine(DesktopOptions.Usage);
    return 0;
}
var deviceCulture = CultureInfo.CurrentUICulture;
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
return GameLauncher.Run(options, deviceCulture);
