// Writes a single notice and exits; it launches no benchmark.
Console.WriteLine("Marrowgale.Bench: no benchmarks yet.");
