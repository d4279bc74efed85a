Console.WriteLine("Harbor: the server is not built yet.");
