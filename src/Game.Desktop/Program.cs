Console.WriteLine("Squish Isles");
