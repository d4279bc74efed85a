// Prints one notice to the console and ends, starting no benchmark.
Console.WriteLine("Keel.Bench: no benchmarks yet.");
