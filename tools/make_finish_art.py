"""Writes the finish's low-poly models: the four houses with their garden path, the four rides and the
dropped banknote, as .mesh.json files of coloured parts.
Run from the repository root: python3 tools/make_finish_art.py"""
import json, os, sys
OUT=sys.argv[1] if len(sys.argv) > 1 else os.path.join("src", "TandemRoad", "Resources", "Meshes")
def box(size,pos,color,rot=None,**kw):
    d={"shape":"box","size":list(size),"position":list(pos),"color":color}
    if rot: d["rotation"]=list(rot)
    d.update(kw); return d
def rbox(size,pos,color,radius=0.1,rot=None,**kw):
    d={"shape":"roundedBox","size":list(size),"radius":radius,"position":list(pos),"color":color}
    if rot: d["rotation"]=list(rot)
    d.update(kw); return d
def wedge(size,pos,color,rot=None):
    d={"shape":"wedge","size":list(size),"position":list(pos),"color":color}
    if rot: d["rotation"]=list(rot)
    return d
def cyl(r,h,pos,color,rot=None,seg=12,**kw):
    d={"shape":"cylinder","radius":r,"height":h,"position":list(pos),"color":color,"segments":seg}
    if rot: d["rotation"]=list(rot)
    d.update(kw); return d
def cone(r,h,pos,color,rot=None,seg=10):
    d={"shape":"cone","radius":r,"height":h,"position":list(pos),"color":color,"segments":seg}
    if rot: d["rotation"]=list(rot)
    return d
def frustum(r,tr,h,pos,color,rot=None,seg=12):
    d={"shape":"frustum","radius":r,"topRadius":tr,"height":h,"position":list(pos),"color":color,"segments":seg}
    if rot: d["rotation"]=list(rot)
    return d
def sphere(r,pos,color,seg=10,rings=6,scale=None,smooth=False):
    d={"shape":"sphere","radius":r,"position":list(pos),"color":color,"segments":seg,"rings":rings}
    if scale: d["scale"]=list(scale)
    if smooth: d["smooth"]=True
    return d
def torus(r,tube,pos,color,rot=None,seg=14,rings=6):
    d={"shape":"torus","radius":r,"tubeRadius":tube,"position":list(pos),"color":color,"segments":seg,"rings":rings}
    if rot: d["rotation"]=list(rot)
    return d
def add(v,d): return [a+b for a,b in zip(v,d)]

def write(name, comment, parts):
    path=os.path.join(OUT,name+".mesh.json")
    os.makedirs(os.path.dirname(path),exist_ok=True)
    body=",\n".join("    "+json.dumps(p) for p in parts)
    open(path,"w").write("// "+comment+"\n{ \"parts\": [\n"+body+"\n] }\n")

def plinth(w,d,floor,grass="#7BD84A",dirt="#B9804F"):
    # a grassy island the house stands on, reaching down over the stair below
    return [box((w+1.2,0.5,d+1.2),(0,floor-0.25,0),grass),
            box((w+0.9,2.6,d+0.9),(0,floor-1.8,0),dirt),
            box((w+0.3,1.2,d+0.3),(0,floor-3.5,0),"#9C6A40")]

def window(pos,w,h,frame="#FFFFFF",glass="#8FD3FF",face=-1):
    # on a wall facing -z (face -1) or +x etc: only -z and x faces used
    x,y,z=pos
    return [box((w+0.16,h+0.16,0.08),(x,y,z),frame), box((w,h,0.1),(x,y,z+0.01*face),glass)]

def windowx(pos,w,h,frame="#FFFFFF",glass="#8FD3FF"):
    x,y,z=pos
    return [box((0.08,h+0.16,w+0.16),(x,y,z),frame), box((0.1,h,w),(x,y,z),glass)]

F=-3.27
# ---- EndHouse_1: a shack of odd planks with a tin roof
p=[]
p+=plinth(3.4,3.0,F)
W,D,H=3.0,2.6,2.3
planks=["#A9744A","#96633D","#B98456","#8A5A36","#A06A42"]
n=6
for i in range(n):
    x=-W/2+W*(i+0.5)/n
    p.append(box((W/n+0.02,H+(0.12 if i%2 else 0),D),(x,F+H/2,0),planks[i%len(planks)]))
p.append(box((W+0.5,0.12,D+0.6),(0,F+H+0.12,0),"#9AA4B2",rot=(0,0,-8)))
p.append(box((W+0.5,0.05,D+0.6),(0,F+H+0.2,0),"#C2CAD6",rot=(0,0,-8)))
p.append(box((0.9,1.6,0.1),(-0.5,F+0.8,-D/2-0.03),"#5E3B22",rot=(0,0,3)))
p.append(sphere(0.07,(-0.2,F+0.85,-D/2-0.1),"#FFD84D",seg=6,rings=4))
p+=window((0.8,F+1.4,-D/2-0.03),0.6,0.5,frame="#6E4A2C",glass="#6FA8C8")
p.append(box((0.75,0.08,0.1),(0.8,F+1.4,-D/2-0.1),"#6E4A2C",rot=(0,0,35)))
p.append(cyl(0.12,0.9,(1.0,F+H+0.6,0.6),"#6F7785",seg=8))
p.append(box((0.6,0.5,0.6),(-1.9,F+0.25,-1.0),"#8A5A36"))   # a crate
p.append(box((0.5,0.4,0.5),(-1.85,F+0.7,-1.0),"#A9744A",rot=(0,20,0)))
p.append(cyl(0.22,0.5,(1.75,F+0.25,-1.1),"#4F9E5B",seg=8))  # a bucket
write("EndHouse/Shack","A shack of odd planks under a tin roof, a crate and a bucket by the door.",p)

# ---- EndHouse_5: a cottage
p=[]
W,D,H=5.0,4.2,3.0
p+=plinth(W+0.8,D+0.8,F)
p.append(box((W,H,D),(0,F+H/2,0),"#FFF4E0"))
p.append(box((W+0.1,0.35,D+0.1),(0,F+0.17,0),"#E0B98A"))
p.append(wedge((W+0.8,1.9,D+0.9),(0,F+H+0.95,0),"#E5484D"))
p.append(wedge((W+0.9,0.25,D+1.0),(0,F+H+0.1,0),"#B8333A"))
p.append(box((0.6,1.4,0.6),(1.4,F+H+1.4,0.7),"#C9CED8"))
p.append(box((0.75,0.2,0.75),(1.4,F+H+2.15,0.7),"#9AA4B2"))
p.append(rbox((1.1,2.0,0.14),(0,F+1.0,-D/2-0.05),"#7A4B2A",radius=0.06))
p.append(sphere(0.08,(0.35,F+1.0,-D/2-0.14),"#FFD84D",seg=6,rings=4))
p.append(wedge((1.6,0.45,0.9),(0,F+2.35,-D/2-0.45),"#B8333A",rot=(0,0,0)))
for x in (-1.6,1.6):
    p+=window((x,F+1.7,-D/2-0.03),0.9,0.9)
    p.append(box((1.1,0.25,0.3),(x,F+1.1,-D/2-0.15),"#8A5A36"))
    for k,c in enumerate(("#FF4F8B","#FFD84D","#FF865C")):
        p.append(sphere(0.13,(x-0.32+k*0.32,F+1.3,-D/2-0.18),c,seg=6,rings=4))
p+=windowx((W/2+0.03,F+1.7,0),1.0,0.9)
p+=windowx((-W/2-0.03,F+1.7,0),1.0,0.9)
for x in (-2.9,2.9):
    p.append(cyl(0.1,0.8,(x,F+0.4,-2.7),"#FFFFFF",seg=6))
p.append(box((5.9,0.12,0.08),(0,F+0.6,-2.7),"#FFFFFF"))
p.append(box((5.9,0.12,0.08),(0,F+0.3,-2.7),"#FFFFFF"))
p.append(cone(0.8,2.2,(-3.0,F+1.6,1.6),"#3FAE5A",seg=7))
p.append(cyl(0.15,0.6,(-3.0,F+0.3,1.6),"#8A5A36",seg=6))
write("EndHouse/Cottage","A white cottage with a red gabled roof, flower boxes under the windows and a picket fence.",p)

# ---- EndHouse_10: a two-storey villa
p=[]
W,D=8.0,6.0
p+=plinth(W+1.0,D+1.2,F)
p.append(box((W,3.0,D),(0,F+1.5,0),"#FFFFFF"))
p.append(box((W*0.7,2.8,D*0.85),(-0.9,F+3.0+1.4,0.2),"#DDEBFF"))
p.append(box((W+0.3,0.3,D+0.3),(0,F+3.05,0),"#2F63D9"))
p.append(box((W*0.7+0.6,0.35,D*0.85+0.6),(-0.9,F+5.95,0.2),"#2F63D9"))
p.append(wedge((W*0.7+0.2,1.5,D*0.85+0.2),(-0.9,F+6.85,0.2),"#3D7BFF"))
# glass front on the ground floor
p.append(box((3.4,2.2,0.1),(-1.6,F+1.3,-D/2-0.03),"#8FD3FF"))
for x in (-3.3,-1.6,0.1):
    p.append(box((0.12,2.3,0.14),(x,F+1.3,-D/2-0.06),"#2B3245"))
p.append(rbox((1.3,2.3,0.14),(2.2,F+1.15,-D/2-0.05),"#8A5A36",radius=0.05))
p.append(sphere(0.09,(2.65,F+1.15,-D/2-0.15),"#FFD84D",seg=6,rings=4))
p.append(box((2.4,0.15,1.3),(2.2,F+2.55,-D/2-0.65),"#2F63D9"))
for x in (1.2,3.2):
    p.append(cyl(0.09,2.4,(x,F+1.2,-D/2-1.2),"#FFFFFF",seg=8))
# balcony upstairs
p.append(box((4.5,0.2,1.2),(-1.3,F+3.2,-D*0.425-0.4),"#FFFFFF"))
p.append(box((4.5,0.7,0.08),(-1.3,F+3.65,-D*0.425-1.0),"#CFEFFF"))
p.append(box((4.6,0.1,0.12),(-1.3,F+4.02,-D*0.425-1.0),"#FFFFFF"))
p+=window((-2.6,F+4.6,-D*0.425+0.17),1.3,1.4)
p+=window((0.2,F+4.6,-D*0.425+0.17),1.3,1.4)
p+=windowx((W/2+0.03,F+1.6,-0.5),1.6,1.2)
# garden: hedge, lamp and a round tree
p.append(rbox((8.4,0.8,0.7),(0,F+0.4,-D/2-2.1),"#3FAE5A",radius=0.3))
p.append(box((1.8,0.82,0.8),(2.2,F+0.41,-D/2-2.1),"#D5D9E2"))
p.append(sphere(1.3,(-4.7,F+3.0,2.0),"#4FC26A",seg=8,rings=5))
p.append(cyl(0.18,1.8,(-4.7,F+0.9,2.0),"#8A5A36",seg=6))
write("EndHouse/Villa","A two-storey white villa with a blue roof, a glass front, a balcony and a hedged garden.",p)

# ---- EndHouse_15: a mansion with wings, columns and a golden dome
p=[]
W,D=12.0,8.0
p+=plinth(W+1.2,D+1.6,F,grass="#6CCF4B")
# steps up to the door
for k in range(3):
    p.append(box((4.6-k*0.5,0.25,1.2-k*0.3),(0,F+0.125+k*0.25,-D/2-1.0+k*0.15),"#F4F5F8"))
p.append(box((5.0,6.0,D),(0,F+3.0,0),"#FFF8EC"))               # main block
for s in (-1,1):
    p.append(box((3.6,4.4,D-1.2),(s*4.3,F+2.2,0.2),"#FFEFD6"))   # wings
    p.append(box((3.9,0.3,D-0.9),(s*4.3,F+4.5,0.2),"#E8C46A"))
    p.append(wedge((3.7,1.1,D-1.0),(s*4.3,F+5.2,0.2),"#9C5BD8",rot=(0,90,0)))
    for z in (-1.0,):
        p+=window((s*4.3-0.8,F+1.4,-D/2+0.57),0.8,1.3)
        p+=window((s*4.3+0.8,F+1.4,-D/2+0.57),0.8,1.3)
        p+=window((s*4.3-0.8,F+3.3,-D/2+0.57),0.8,1.1)
        p+=window((s*4.3+0.8,F+3.3,-D/2+0.57),0.8,1.1)
p.append(box((5.4,0.35,D+0.4),(0,F+6.1,0),"#E8C46A"))
# portico: columns and a pediment
for x in (-2.1,-0.7,0.7,2.1):
    p.append(cyl(0.25,4.6,(x,F+0.75+2.3,-D/2-0.9),"#FFFFFF",seg=10))
    p.append(box((0.7,0.25,0.7),(x,F+5.15,-D/2-0.9),"#F4F5F8"))
p.append(box((5.4,0.4,1.6),(0,F+5.45,-D/2-0.6),"#FFFFFF"))
p.append(wedge((5.4,1.1,1.6),(0,F+6.2,-D/2-0.6),"#F4F5F8",rot=(0,0,0)))
p.append(rbox((1.4,2.6,0.14),(0,F+2.05,-D/2-0.05),"#7A3B1E",radius=0.05))
p.append(box((0.5,0.5,0.08),(0,F+3.7,-D/2-0.05),"#FFD84D"))
for x in (-1.6,1.6):
    p+=window((x,F+2.4,-D/2-0.03),0.7,1.6)
    p+=window((x,F+4.6,-D/2-0.03),0.7,0.8)
# golden dome on top
p.append(cyl(1.6,0.8,(0,F+6.7,0.5),"#FFF8EC",seg=14))
p.append(sphere(1.6,(0,F+7.1,0.5),"#FFC93C",seg=14,rings=8,scale=(1,0.9,1)))
p.append(cyl(0.08,1.2,(0,F+9.0,0.5),"#FFC93C",seg=6))
p.append(box((0.7,0.45,0.04),(0.36,F+9.35,0.5),"#FF4F8B"))
# garden: a pool, a fountain and trimmed cones
p.append(box((3.2,0.12,2.0),(-4.4,F+0.06,-D/2-1.6),"#FFFFFF"))
p.append(box((2.8,0.14,1.6),(-4.4,F+0.08,-D/2-1.6),"#4FC3F7"))
p.append(cyl(0.9,0.4,(4.4,F+0.2,-D/2-1.6),"#F4F5F8",seg=12))
p.append(cyl(0.75,0.42,(4.4,F+0.22,-D/2-1.6),"#4FC3F7",seg=12))
p.append(cyl(0.15,1.0,(4.4,F+0.7,-D/2-1.6),"#FFFFFF",seg=8))
p.append(sphere(0.3,(4.4,F+1.25,-D/2-1.6),"#8FD3FF",seg=8,rings=5))
for x in (-6.4,6.4):
    p.append(cone(0.7,2.6,(x,F+1.5,-D/2+0.5),"#2E8B57",seg=8))
    p.append(box((0.9,0.4,0.9),(x,F+0.2,-D/2+0.5),"#E0B98A"))
write("EndHouse/Mansion","A mansion: a columned front, two wings with purple roofs, a golden dome, a pool and a fountain.",p)

# ---- cars. The car's frame is the stair's; its root stands 2.5 up the stair and 1.5 above the house's pivot,
# so the ground here is 4.77 below the root and the house's middle 2.5 behind it.
G=-4.77
def wheel(x,z,r,w,tyre="#2B3245",hub="#C9CED8"):
    return [cyl(r,w,(x,G+r,z),tyre,rot=(90,0,0),seg=12), cyl(r*0.55,w+0.04,(x,G+r,z),hub,rot=(90,0,0),seg=8)]

# bicycle, leaning by the shack's door
X,Z=-3.6,-2.2
p=[]
r=0.42
for dx in (-0.6,0.6):
    p.append(torus(r,0.06,(X+dx,G+r,Z),"#2B3245",rot=(90,0,0),seg=16,rings=5))
    p.append(cyl(0.06,0.1,(X+dx,G+r,Z),"#C9CED8",rot=(90,0,0),seg=6))
frame="#FF4F8B"
p.append(cyl(0.045,1.0,(X,G+0.62,Z),frame,rot=(0,0,90),seg=6))
p.append(cyl(0.045,0.62,(X-0.33,G+0.58,Z),frame,rot=(0,0,-50),seg=6))
p.append(cyl(0.045,0.55,(X+0.35,G+0.62,Z),frame,rot=(0,0,40),seg=6))
p.append(cyl(0.04,0.5,(X-0.1,G+0.75,Z),frame,rot=(0,0,15),seg=6))
p.append(rbox((0.32,0.08,0.16),(X-0.15,G+1.02,Z),"#2B3245",radius=0.03))
p.append(cyl(0.03,0.5,(X+0.5,G+1.02,Z),"#6F7785",rot=(90,0,0),seg=6))
p.append(box((0.28,0.2,0.24),(X+0.72,G+0.85,Z),"#8A5A36"))
write("Car/Bicycle","A pink bicycle with a basket, parked by the shack.",p)

# a small old hatchback in faded green
X,Z=-2.3,-3.2
p=[]
p+=wheel(X-0.95,Z-0.7,0.36,0.25)+wheel(X+0.95,Z-0.7,0.36,0.25)+wheel(X-0.95,Z+0.7,0.36,0.25)+wheel(X+0.95,Z+0.7,0.36,0.25)
p.append(rbox((2.8,0.7,1.5),(X,G+0.7,Z),"#7FB27A",radius=0.2))
p.append(rbox((1.7,0.65,1.36),(X-0.25,G+1.3,Z),"#7FB27A",radius=0.2))
p.append(box((1.5,0.45,1.4),(X-0.25,G+1.3,Z),"#A9D8F0"))
p.append(box((0.1,0.22,1.2),(X+1.41,G+0.72,Z),"#E0E3EA"))
for z in (-0.5,0.5):
    p.append(cyl(0.12,0.06,(X+1.42,G+0.85,Z+z),"#FFF3C4",rot=(0,0,90),seg=8))
p.append(box((0.4,0.15,0.12),(X+0.3,G+0.9,Z-0.76),"#5E8C5A"))
p.append(box((0.6,0.5,0.04),(X-0.8,G+1.35,Z-0.69),"#A9D8F0"))
write("Car/Hatchback","A small faded green hatchback with round lamps.",p)

# a blue SUV in front of the villa (stands the right way up: no correction)
X,Z=-0.5,-5.8
p=[]
for dx in (-1.35,1.35):
    for dz in (-0.85,0.85):
        p+=wheel(X+dx,Z+dz,0.48,0.34)
p.append(rbox((4.2,1.0,1.9),(X,G+1.0,Z),"#3D7BFF",radius=0.25))
p.append(rbox((2.9,0.9,1.75),(X-0.35,G+1.8,Z),"#3D7BFF",radius=0.2))
p.append(box((2.7,0.62,1.8),(X-0.35,G+1.82,Z),"#A9D8F0"))
p.append(box((0.14,0.3,1.6),(X+2.1,G+1.0,Z),"#2B3245"))
for z in (-0.65,0.65):
    p.append(box((0.1,0.2,0.36),(X+2.12,G+1.25,Z+z),"#FFF3C4"))
p.append(box((2.6,0.08,1.4),(X-0.35,G+2.3,Z),"#2B3245"))
write("Car/Suv","A shiny blue SUV with a roof rack, parked in front of the villa.",p)

# a red sports car by the mansion's pool
X,Z=0.5,-7.6
p=[]
for dx in (-1.5,1.5):
    for dz in (-0.95,0.95):
        p+=wheel(X+dx,Z+dz,0.42,0.36,hub="#FFC93C")
p.append(rbox((4.8,0.7,2.1),(X,G+0.75,Z),"#E5233B",radius=0.25))
p.append(wedge((1.9,0.55,2.0),(X+1.45,G+1.12,Z),"#E5233B",rot=(0,90,0)))
p.append(rbox((2.0,0.55,1.7),(X-0.45,G+1.3,Z),"#2B3245",radius=0.2))
p.append(box((0.25,0.35,2.0),(X-2.35,G+1.35,Z),"#2B3245"))
p.append(box((0.7,0.08,2.2),(X-2.35,G+1.55,Z),"#E5233B"))
for z in (-0.7,0.7):
    p.append(box((0.08,0.14,0.4),(X+2.41,G+0.85,Z+z),"#FFF3C4"))
p.append(box((1.6,0.04,0.2),(X,G+1.1,Z),"#FFC93C"))
write("Car/SportsCar","A low red sports car with a spoiler and golden wheels, by the mansion's pool.",p)

# the note dropped on the stair: scaled up seven times when it drops
write("Money/Note","A banknote, a seventh of its dropped size: green paper with a lighter band and a dark seal.",[
    box((0.17,0.006,0.085),(0,0,0),"#3FA14A"),
    box((0.11,0.008,0.06),(0,0,0),"#8FD98A"),
    cyl(0.018,0.01,(0,0,0),"#2E7D3A",seg=8),
])
print("written to " + OUT)

# ---- the garden path from the landing step to the house's door
F=-3.27
p=[box((24.0,0.5,8.4),(11.0,F-0.25,0),"#7BD84A"),
   box((23.4,2.0,7.8),(11.0,F-1.5,0),"#B9804F"),
   box((24.0,0.003,1.6),(11.0,F+0.0015,0),"#F4E3C1")]
# the walk and its stones lie flat in the lawn, a few millimetres proud of it: the partners stand on the lawn's
# top and walk over them; the flowers stand clear of their way
for i in range(8):
    x=1.0+i*2.8
    p.append(cyl(0.45,0.003,(x,F+0.0045,(0.9 if i%2 else -0.9)+0.0),"#D5D9E2",seg=8))
for i in range(6):
    x=2.0+i*3.6
    for s in (-1,1):
        p.append(sphere(0.22,(x,F+0.24,s*2.9),["#FF4F8B","#FFD84D","#FF865C","#9B6BFF"][i%4],seg=6,rings=4))
        p.append(cyl(0.05,0.3,(x,F+0.1,s*2.9),"#3FAE5A",seg=5))
write("EndHouse/Path","The garden path from the step the carrier lands on to the house's door: a lawn strip, a sandy walk, stepping stones and flowers.",p)
