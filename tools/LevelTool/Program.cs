/*
 * Declares the tool's command line with System.CommandLine and runs it. Each command is built from
 * its arguments and options, then given an action that reads the parsed values and hands them to
 * LevelCommands or LevelRender with the console's writers. The argument and option objects are
 * also the keys for reading values back, so an action must use the same instances its command was
 * given. All commands are hung on the root before parsing, and the chosen action's result becomes
 * the exit code.
 */
using System.CommandLine;
using TallyTowers.Engine;
using TallyTowers.Game.Data;
using TallyTowers.LevelTool;

// Set before parsing, so it already holds when any command's action starts.
Log.Console = false;

// Zero or one value is accepted, so the folder may be left out and the factory supplies it.
var dirArgument = new Argument<string>("DIR")
{
    Description = "folder of level files",
    Arity = ArgumentArity.ZeroOrOne,
    DefaultValueFactory = _ => LevelFiles.DefaultFolder,
};
// One instance serves both validate and stats, so a change to its default or description reaches
// both.
var arenaOption = new Option<string>("--arena") { Description = "folder of arena level files", DefaultValueFactory = _ => ArenaFiles.DefaultFolder };
var validate = new Command("validate", "check every level file of a folder and the arena levels; exits with 1 on any error") { dirArgument, arenaOption };
validate.SetAction(result => LevelCommands.Validate(result.GetValue(dirArgument)!, Console.Out, Console.Error, result.GetValue(arenaOption)));

// With no default this argument is required: leaving it out is a parse error and the action does
// not run.
var fileArgument = new Argument<string>("FILE") { Description = "one level file" };
var bossGirlOption = new Option<bool>("--boss-girl")
{
    Description = "play a cut-scene level as the game does with USE_BOSS_GIRL on: an empty castle (hers) follows the last one",
};
var solve = new Command("solve", "print a winning order of drops and the hero's number after each") { fileArgument, bossGirlOption };
solve.SetAction(result => LevelCommands.Solve(result.GetValue(fileArgument)!, Console.Out, result.GetValue(bossGirlOption)));

// The stats command's own instance; its action must read this one, not the validate command's
// argument of the same name.
var statsDir = new Argument<string>("DIR")
{
    Description = "folder of level files",
    Arity = ArgumentArity.ZeroOrOne,
    DefaultValueFactory = _ => LevelFiles.DefaultFolder,
};
var generatedOption = new Option<int>("--generated") { Description = "also measure this many of the levels the game generates after the shipped ones", DefaultValueFactory = _ => 0 };
// Has no default, so the action passes null on when the option is absent.
var plotOption = new Option<string?>("--plot") { Description = "draw the difficulty curve into this PNG" };
var stats = new Command("stats", "a table of every level, the campaign's difficulty ramp and the arena levels") { statsDir, arenaOption, generatedOption, plotOption };
stats.SetAction(result => LevelCommands.Stats(result.GetValue(statsDir)!, Console.Out, Console.Error, result.GetValue(arenaOption),
    result.GetValue(generatedOption), result.GetValue(plotOption)));

var outOption = new Option<string>("--out") { Description = "folder to write into", DefaultValueFactory = _ => LevelFiles.DefaultFolder };
var seedOption = new Option<int>("--seed") { Description = "seed of the proposals", DefaultValueFactory = _ => 1 };
var countOption = new Option<int>("--count") { Description = "levels in the campaign; from the first generated level on (--from 120 or more), how many to write", DefaultValueFactory = _ => 120 };
var fromOption = new Option<int>("--from") { Description = "first level number to write", DefaultValueFactory = _ => 0 };
// The default of -1 stands for the last level, since 0 is a valid level number here.
var toOption = new Option<int>("--to") { Description = "last level number to write (default: the last)", DefaultValueFactory = _ => -1 };
var generate = new Command("generate", "propose levels with the solver in the loop and write the ones kept")
{
    outOption, seedOption, countOption, fromOption, toOption,
};
generate.SetAction(result => LevelCommands.Generate(
    result.GetValue(outOption)!, result.GetValue(seedOption), result.GetValue(countOption),
    result.GetValue(fromOption), result.GetValue(toOption), Console.Out, Console.Error));

// One argument with two meanings: a file normally, a folder with --all. The parser does not check
// which was given; the render methods test that the path exists and return 1 if not.
var renderIn = new Argument<string>("LEVEL") { Description = "a level file (with --all: a folder of level files)" };
var renderOut = new Argument<string>("OUT") { Description = "the PNG to write" };
var allOption = new Option<bool>("--all") { Description = "a contact sheet of every level file of the folder" };
var render = new Command("render", "a picture of a level's opening board, drawn by the game's window under a virtual screen")
{
    renderIn, renderOut, allOption,
};
// The flag alone picks the method, so a folder given without --all is reported as a missing level
// file.
render.SetAction(result => result.GetValue(allOption)
    ? LevelRender.RenderAll(result.GetValue(renderIn)!, result.GetValue(renderOut)!, Console.Out, Console.Error)
    : LevelRender.Render(result.GetValue(renderIn)!, result.GetValue(renderOut)!, Console.Out, Console.Error));

var root = new RootCommand("Tally Towers level tool: validate, solve, statistics, generation and pictures of level files")
{
    validate, solve, stats, generate, render, WheelCheck.Command(),
};
// Must come before Parse, which only knows the commands already attached.
root.Subcommands.Add(SoundCommand.Create());
// Invoke returns the action's int, so scripts can rely on values such as the wheel command's 2 for
// a missing file.
return root.Parse(args).Invoke();
