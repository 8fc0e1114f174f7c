/*
 * Maps the command line onto two subcommands, each handing its arguments and the console's writers
 * to a static method whose int becomes the process's exit code.
 */
using System.CommandLine;
using TallyTowers.PackageTools;

var outArgument = new Argument<string>("OUT") { Description = "the folder to write tally-towers-SIZE.png and tally-towers.ico into" };
var icon = new Command("icon", "draw the game's icon at each icon size (needs a display: the rasteriser draws through GL)") { outArgument };
// The argument is required, so a missing one is reported as a parse error and this action does not
// run with null.
icon.SetAction(result => IconWriter.Write(result.GetValue(outArgument)!, Console.Out, Console.Error));

var first = new Argument<string>("A") { Description = "a PNG" };
var second = new Argument<string>("B") { Description = "a PNG of the same size" };
var differ = new Command("differ", "print how many pixels of two pictures differ") { first, second };
differ.SetAction(result => PictureDifference.Print(result.GetValue(first)!, result.GetValue(second)!, Console.Out, Console.Error));

var root = new RootCommand("Tally Towers package tools: the icon, and comparing a package's screenshots") { icon, differ };
return root.Parse(args).Invoke();
