using System.Reflection;
using Bayline.Bench;

// Finds every suite in this assembly; with no argument lists them, with "all" runs each in turn.
var suites = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name)
    .ToList();

if (args.Length == 0)
{
    Console.WriteLine("usage: Bayline.Bench <suite|all> [suite arguments]");
    foreach (var s in suites) Console.WriteLine("  " + s.Name);
    return 0;
}

var chosen = args[0] == "all" ? suites : suites.Where(s => s.Name == args[0]).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"unknown suite {args[0]}; known: {string.Join(", ", suites.Select(s => s.Name))}");
    return 2;
}
foreach (var s in chosen) s.Run(args.Skip(1).ToArray());
return Environment.ExitCode;
