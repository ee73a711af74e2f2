/*
 * Holds the music room's and staff room's furniture as text that SmallRoomRooms passes to
 * SceneKit.Place with a key, a position and often a turn; the classroom's pieces are placed by key
 * alone. The numbers fit together when an offset is read as the part's centre, a size as its full
 * extent and y = 0 as the floor: a piano leg 0.68 tall at y 0.34 runs from 0 to 0.68, where the
 * body begins. Resizing a part therefore also means moving it and whatever rests on it. Thin
 * details stand a few millimetres nearer -z than the surface behind them, or they would be buried
 * in it.
 */
namespace Zorvant;

/// <summary>
/// The furniture of the small room's music room and staff room, in the model folder's text form (one part a line:
/// name, shape, size, offset, rotation, colour). Fronts face -z, towards the room's open side.
/// </summary>
public static class SmallRoomModels
{
    /// <summary>
    /// The body spans y 0.68 to 1.04, resting on the three legs. The keys lie on the keybed's top
    /// at 0.93, and the black keys rise 0.025 above the white ones and cover only their rear half,
    /// leaving the player's edge at -z white. The bench belongs to the model, so it turns with the
    /// piano when MusicRoom places it at 25 degrees.
    /// </summary>
    public const string GrandPiano = """
        # A black grand piano with its lid propped open; the keyboard faces -z.
        body         cube      1.45 0.36 1.75      0 0.86 0.15          0 0 0      #1B1B20
        rim          cube      1.47 0.04 1.77      0 1.05 0.15          0 0 0      #2B2B33
        lid          cube      1.40 0.03 1.60      0.25 1.38 0.20       0 0 -28    #222229
        prop         cube      0.03 0.55 0.03      0.62 1.28 0.30       0 0 0      #8A8A92
        keybed       cube      1.30 0.10 0.28      0 0.88 -0.84         0 0 0      #1B1B20
        keys         cube      1.22 0.04 0.18      0 0.95 -0.88         0 0 0      #F4F1EA
        black_keys   cube      1.16 0.03 0.09      0 0.98 -0.84         0 0 0      #101014
        music_desk   cube      0.70 0.22 0.03      0 1.16 -0.68         -12 0 0    #1B1B20
        leg_front_l  cylinder  0.11 0.68 0.11      -0.58 0.34 -0.55     0 0 0      #1B1B20
        leg_front_r  cylinder  0.11 0.68 0.11      0.58 0.34 -0.55      0 0 0      #1B1B20
        leg_back     cylinder  0.11 0.68 0.11      0 0.34 0.90          0 0 0      #1B1B20
        pedals       cube      0.22 0.04 0.10      0 0.08 -0.62         0 0 0      #C9A64A
        bench        cube      0.80 0.06 0.34      0 0.50 -1.35         0 0 0      #1B1B20
        bench_legs   cube      0.74 0.44 0.28      0 0.24 -1.35         0 0 0      #2B2B33
        """;

    /// <summary>
    /// Desk and score share the -22 tilt, with the score 0.02 nearer -z, so both angles must change
    /// together or the sheet cuts into the desk. MusicRoom sets each stand 0.7 m from its chair
    /// towards the middle of the arc: the centre chair is at z = -1.4 and its stand at -0.7, so the
    /// score's -z side faces the chair.
    /// </summary>
    public const string MusicStand = """
        # A folding music stand with a score on it.
        foot_1       cube      0.50 0.02 0.03      0 0.01 0             0 0 0      #2E2E34
        foot_2       cube      0.03 0.02 0.50      0 0.01 0             0 0 0      #2E2E34
        pole         cylinder  0.03 1.05 0.03      0 0.53 0             0 0 0      #2E2E34
        desk         cube      0.50 0.34 0.02      0 1.15 -0.05         -22 0 0    #2E2E34
        score        cube      0.40 0.28 0.01      0 1.16 -0.07         -22 0 0    #F7F3E8
        """;

    /// <summary>
    /// Turning the bass drum 90 degrees about x lays its axis along z. The head is one cylinder
    /// through the whole drum, 0.01 longer and 0.06 narrower, so it shows at both ends inside a red
    /// rim 0.03 wide. The snare and cymbal stands end at the height of what they carry.
    /// </summary>
    public const string DrumKit = """
        # A small drum kit: bass drum, snare, tom, cymbal and stool.
        bass_drum    cylinder  0.56 0.40 0.56      0 0.30 0             90 0 0     #B23A3A
        bass_head    cylinder  0.50 0.41 0.50      0 0.30 0             90 0 0     #EFE8DA
        snare        cylinder  0.36 0.15 0.36      -0.42 0.62 -0.22     0 0 0      #C9CCD2
        snare_stand  cylinder  0.03 0.55 0.03      -0.42 0.28 -0.22     0 0 0      #55575C
        tom          cylinder  0.30 0.24 0.30      0.05 0.70 0.02       14 0 0     #B23A3A
        cymbal       cylinder  0.44 0.01 0.44      0.48 1.15 0.05       0 0 8      #D8B44A
        cymbal_stand cylinder  0.03 1.12 0.03      0.48 0.56 0.05       0 0 0      #55575C
        stool        cylinder  0.34 0.08 0.34      0 0.48 -0.62         0 0 0      #2E2E34
        stool_leg    cylinder  0.05 0.44 0.05      0 0.22 -0.62         0 0 0      #55575C
        """;

    /// <summary>
    /// The stave lines are 0.12 apart and each note head sits halfway between two of them, such as
    /// 1.42 between 1.36 and 1.48. A stem starts at its head's middle, 0.05 to the right. The
    /// board's front is at z = -0.02, the lines reach -0.025 and the notes -0.035, which keeps each
    /// layer visible. The height on the wall is in the y offsets, so the board is placed at y = 0.
    /// </summary>
    public const string ScoreBoard = """
        # A white board with the five lines of a stave and a few notes, on the wall.
        board        cube      2.20 1.10 0.04      0 1.60 0             0 0 0      #F6F4EE
        frame        cube      2.28 1.18 0.03      0 1.60 0.01          0 0 0      #9C7B55
        line_1       cube      2.00 0.015 0.05     0 1.36 0             0 0 0      #2A2A30
        line_2       cube      2.00 0.015 0.05     0 1.48 0             0 0 0      #2A2A30
        line_3       cube      2.00 0.015 0.05     0 1.60 0             0 0 0      #2A2A30
        line_4       cube      2.00 0.015 0.05     0 1.72 0             0 0 0      #2A2A30
        line_5       cube      2.00 0.015 0.05     0 1.84 0             0 0 0      #2A2A30
        note_1       sphere    0.11 0.09 0.05      -0.6 1.42 -0.01      0 0 0      #2A2A30
        stem_1       cube      0.015 0.32 0.05     -0.55 1.58 -0.01     0 0 0      #2A2A30
        note_2       sphere    0.11 0.09 0.05      -0.1 1.54 -0.01      0 0 0      #2A2A30
        stem_2       cube      0.015 0.32 0.05     -0.05 1.70 -0.01     0 0 0      #2A2A30
        note_3       sphere    0.11 0.09 0.05      0.4 1.66 -0.01       0 0 0      #2A2A30
        stem_3       cube      0.015 0.32 0.05     0.45 1.82 -0.01      0 0 0      #2A2A30
        """;

    /// <summary>
    /// The top surface is at y 0.74, and the stand, keyboard, papers and mug all start there, so a
    /// new desk height must move them too. The glow touches the screen's front and is 0.04 smaller
    /// each way, leaving a dark bezel. StaffRoom sets desks back to back at z 0.75 and 0.05, where
    /// the 0.70 depth makes them meet at 0.40, and 1.22 apart sideways for a width of 1.20.
    /// </summary>
    public const string StaffDesk = """
        # A teacher's steel desk with a monitor, a keyboard, a stack of papers and a mug.
        top          cube      1.20 0.04 0.70      0 0.72 0             0 0 0      #B8BEC4
        edge         cube      1.21 0.02 0.71      0 0.69 0             0 0 0      #7E868E
        drawers      cube      0.40 0.66 0.62      0.36 0.35 0          0 0 0      #9AA2AA
        drawer_line  cube      0.36 0.01 0.01      0.36 0.50 -0.315     0 0 0      #5E666E
        drawer_line2 cube      0.36 0.01 0.01      0.36 0.28 -0.315     0 0 0      #5E666E
        leg_l        cube      0.04 0.70 0.60      -0.57 0.35 0         0 0 0      #7E868E
        screen       cube      0.52 0.32 0.03      -0.12 1.02 0.18      0 0 0      #1E2228
        screen_glow  cube      0.48 0.28 0.01      -0.12 1.02 0.16      0 0 0      #6FA8D8      unlit
        stand        cube      0.06 0.16 0.06      -0.12 0.82 0.20      0 0 0      #1E2228
        keyboard     cube      0.42 0.02 0.14      -0.12 0.75 -0.12     0 0 0      #E4E6E8
        papers       cube      0.24 0.08 0.32      0.40 0.78 -0.05      0 12 0     #FAF8F2
        mug          cylinder  0.08 0.10 0.08      0.22 0.79 0.16       0 0 0      #E2574C
        """;

    /// <summary>
    /// The post runs from 0.04 to 0.44, from the middle of the crossed base bars to the underside
    /// of the seat.
    /// </summary>
    public const string OfficeChair = """
        # A swivel chair; its seat faces -z.
        seat         cube      0.48 0.08 0.48      0 0.48 0             0 0 0      #34466B
        back         cube      0.46 0.52 0.06      0 0.82 0.23          -6 0 0     #34466B
        post         cylinder  0.05 0.40 0.05      0 0.24 0             0 0 0      #3A3A40
        base_1       cube      0.56 0.04 0.05      0 0.04 0             0 0 0      #3A3A40
        base_2       cube      0.05 0.04 0.56      0 0.04 0             0 0 0      #3A3A40
        """;

    /// <summary>
    /// The split and the handles start at the body's front face, z = -0.225, and stand out from it.
    /// The files begin at y 1.80, so they stand on top of the cabinet, not inside it.
    /// </summary>
    public const string Cabinet = """
        # A tall steel filing cabinet with two doors.
        body         cube      0.90 1.80 0.45      0 0.90 0             0 0 0      #A9B0B8
        split        cube      0.01 1.70 0.01      0 0.92 -0.23         0 0 0      #6E757C
        handle_l     cube      0.02 0.14 0.03      -0.06 1.00 -0.24     0 0 0      #4F555B
        handle_r     cube      0.02 0.14 0.03      0.06 1.00 -0.24      0 0 0      #4F555B
        files        cube      0.80 0.28 0.30      0 1.94 0             0 0 0      #D9C48A
        """;

    /// <summary>
    /// The seat rests on the base at 0.40. Its 1.50 width runs 0.06 into each arm, and the back
    /// starts below the seat's top, so no gaps show at the joins.
    /// </summary>
    public const string Sofa = """
        # A worn two-seat sofa for the staff room.
        base         cube      1.70 0.40 0.80      0 0.20 0             0 0 0      #5E7F5A
        seat         cube      1.50 0.12 0.66      0 0.46 -0.04         0 0 0      #6E9168
        back         cube      1.70 0.50 0.18      0 0.70 0.31          0 0 0      #5E7F5A
        arm_l        cube      0.16 0.56 0.80      -0.77 0.40 0         0 0 0      #56744F
        arm_r        cube      0.16 0.56 0.80      0.77 0.40 0          0 0 0      #56744F
        cushion      cube      0.40 0.34 0.12      0.45 0.68 0.16       -12 -8 0   #E2B04C
        """;

    /// <summary>
    /// The pot is a solid cylinder, so the soil is a thin disc rising 0.01 above its rim to be
    /// seen. One plant stands in the music room and two in the staff room, all from this text.
    /// </summary>
    public const string Plant = """
        # A potted plant.
        pot          cylinder  0.36 0.36 0.36      0 0.18 0             0 0 0      #B5683F
        soil         cylinder  0.32 0.02 0.32      0 0.36 0             0 0 0      #4A3526
        leaves       sphere    0.70 0.80 0.70      0 0.85 0             0 0 0      #4D8A45
        leaves_top   sphere    0.42 0.50 0.42      0.08 1.25 0.02       0 0 0      #5FA052
        """;

    /// <summary>
    /// Columns 0.55 apart split the 2.20 wide rules into four equal parts. The rules stand 0.005
    /// proud of the board and the notes 0.01 beyond the rules, so a note covers the grid behind it.
    /// The tray's top meets the board's lower edge at 0.95.
    /// </summary>
    public const string Whiteboard = """
        # The staff room's notice board: the week's timetable on a whiteboard.
        board        cube      2.40 1.20 0.04      0 1.55 0             0 0 0      #F8F8F4
        frame        cube      2.48 1.28 0.03      0 1.55 0.01          0 0 0      #9AA2AA
        tray         cube      2.00 0.04 0.10      0 0.93 -0.05         0 0 0      #9AA2AA
        grid_1       cube      2.20 0.012 0.05     0 1.82 0             0 0 0      #5B7FB8
        grid_2       cube      2.20 0.012 0.05     0 1.55 0             0 0 0      #5B7FB8
        grid_3       cube      2.20 0.012 0.05     0 1.28 0             0 0 0      #5B7FB8
        col_1        cube      0.012 1.05 0.05     -0.55 1.55 0         0 0 0      #5B7FB8
        col_2        cube      0.012 1.05 0.05     0.0 1.55 0           0 0 0      #5B7FB8
        col_3        cube      0.012 1.05 0.05     0.55 1.55 0          0 0 0      #5B7FB8
        note_1       cube      0.22 0.18 0.05      -0.8 1.70 -0.01      0 0 4      #F5D562
        note_2       cube      0.22 0.18 0.05      0.3 1.42 -0.01       0 0 -6     #F29BB0
        note_3       cube      0.22 0.18 0.05      0.85 1.70 -0.01      0 0 3      #9BD3F2
        """;
}
