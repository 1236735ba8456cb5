Console.WriteLine("zando");
