using BenchmarkDotNet.Running;

// Every benchmark class of this assembly is offered; pick with --filter, e.g. --filter '*Path*'.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
