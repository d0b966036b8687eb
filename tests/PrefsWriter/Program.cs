using System.Globalization;
using Keepfall.Engine.Core;

// Saves as fast as it can, the way the game saves a win: the level goes up by one, a setting
// and a name change with it. Each level is printed once its save has returned, so whoever
// kills this process knows the least the file must hold.
// With "once N" it saves one name of N characters and ends: what a full disk does to that save.
if (args.Length != 1 && !(args.Length == 3 && args[1] == "once"))
{
    Console.Error.WriteLine("usage: Keepfall.PrefsWriter PREFS_FILE [once CHARACTERS]");
    return 2;
}
var prefs = new FilePrefs(args[0]);
if (args.Length == 3)
{
    prefs.SetString("name", new string('x', int.Parse(args[2], CultureInfo.InvariantCulture)));
    return 0;
}
int level = prefs.GetInt("LEVEL", 0);
Console.Out.WriteLine("ready");
while (true)
{
    level++;
    prefs.SetFloat("volume", level % 100 / 100f);
    prefs.SetString("name", new string('x', level % 700));
    prefs.SetInt("LEVEL", level);
    Console.Out.WriteLine(level.ToString(CultureInfo.InvariantCulture));
}
