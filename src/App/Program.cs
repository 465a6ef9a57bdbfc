Console.WriteLine("Cubeworks");
