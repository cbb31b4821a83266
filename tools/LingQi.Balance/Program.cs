var plt = new ScottPlot.Plot();
plt.Add.Bars(new double[] { 1, 3, 2 });
plt.Title("test Realm");
plt.XLabel("realm");
plt.SavePng("/tmp/bal_test.png", 600, 400);
Console.WriteLine(ScottPlot.Fonts.Default);
