Console.WriteLine("Marrowgale.Sim: no benchmarks yet.");
