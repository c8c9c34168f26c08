using CityBus.Smoke;

// Window smoke checks, run by .ci/smoke.sh under a virtual display:
//   showcase PATH [QUALITY] [FRAMES] [CROWD]  draws every kind of renderer and UI element (and CROWD
//                                      extra boxes), writes PATH, prints allocation and frame rate
//   check PATH [WxH]                   exit 0 when the PNG exists, is not one flat colour (and has that size)
//   self-test DIR                      proves the check rejects a blank picture and a missing file
return args.Length switch
{
    >= 2 when args[0] == "showcase" => Showcase.Run(args[1], args.Length > 2 ? int.Parse(args[2]) : 3, args.Length > 3 ? int.Parse(args[3]) : 90, args.Length > 4 ? int.Parse(args[4]) : 0),
    2 when args[0] == "check" => PngCheck.Report(args[1]),
    3 when args[0] == "check" => PngCheck.Report(args[1], args[2]),
    2 when args[0] == "self-test" => PngCheck.SelfTest(args[1]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: citybus-smoke showcase PATH [QUALITY] [FRAMES] [CROWD] | check PATH [WxH] | self-test DIR");
    return 2;
}
